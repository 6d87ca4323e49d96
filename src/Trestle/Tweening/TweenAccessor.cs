/*
 * Presents one property of a class to the tween core as a Vector4, whether it is a float or a
 * vector of two to four lanes. A factory method stores one getter and setter pair and the matching
 * Width. TweenCore then calls Read and Write through ITweenAccessor, passing the target as a plain
 * object, and Width decides which pair runs. The accessor holds no target and does not change
 * after construction, so one instance can serve many tweens at once.
 */
using System.Numerics;

namespace Trestle.Tweening;

/// <summary>
/// A typed getter and setter for one property of <typeparamref name="TTarget"/>, made once and kept in a static
/// field, so that starting a tween on that property allocates no closure:
/// <c>static readonly TweenAccessor&lt;Group&gt; Alpha = TweenAccessor&lt;Group&gt;.OfFloat(g =&gt; g.Alpha, (g, a) =&gt; g.Alpha = a);</c>
/// then <c>Tween.To(group, Alpha, 0f, 0.3f)</c>.
/// </summary>
public sealed class TweenAccessor<TTarget> : ITweenAccessor
    where TTarget : class
{
    /// <summary>
    /// Only the pair that matches Width is set and the other six delegates stay null. The
    /// null-forgiving calls in Read and Write rely on this.
    /// </summary>
    private readonly Func<TTarget, float>? _getFloat;
    private readonly Action<TTarget, float>? _setFloat;
    private readonly Func<TTarget, Vector2>? _getVector2;
    private readonly Action<TTarget, Vector2>? _setVector2;
    private readonly Func<TTarget, Vector3>? _getVector3;
    private readonly Action<TTarget, Vector3>? _setVector3;
    private readonly Func<TTarget, Vector4>? _getVector4;
    private readonly Action<TTarget, Vector4>? _setVector4;

    /// <summary>
    /// Private so that an accessor can only come from a factory, which checks both delegates and
    /// passes the width that belongs to them.
    /// </summary>
    private TweenAccessor(
        int width,
        Func<TTarget, float>? getFloat = null,
        Action<TTarget, float>? setFloat = null,
        Func<TTarget, Vector2>? getVector2 = null,
        Action<TTarget, Vector2>? setVector2 = null,
        Func<TTarget, Vector3>? getVector3 = null,
        Action<TTarget, Vector3>? setVector3 = null,
        Func<TTarget, Vector4>? getVector4 = null,
        Action<TTarget, Vector4>? setVector4 = null)
    {
        Width = width;
        _getFloat = getFloat;
        _setFloat = setFloat;
        _getVector2 = getVector2;
        _setVector2 = setVector2;
        _getVector3 = getVector3;
        _setVector3 = setVector3;
        _getVector4 = getVector4;
        _setVector4 = setVector4;
    }

    /// <summary>Number of float lanes the property has: 1 for float, 2 to 4 for vectors.</summary>
    public int Width { get; }

    public static TweenAccessor<TTarget> OfFloat(Func<TTarget, float> get, Action<TTarget, float> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new TweenAccessor<TTarget>(1, getFloat: get, setFloat: set);
    }

    public static TweenAccessor<TTarget> OfVector2(Func<TTarget, Vector2> get, Action<TTarget, Vector2> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new TweenAccessor<TTarget>(2, getVector2: get, setVector2: set);
    }

    public static TweenAccessor<TTarget> OfVector3(Func<TTarget, Vector3> get, Action<TTarget, Vector3> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new TweenAccessor<TTarget>(3, getVector3: get, setVector3: set);
    }

    /// <summary>Four lanes: colours (r, g, b, a) travel this way.</summary>
    public static TweenAccessor<TTarget> OfVector4(Func<TTarget, Vector4> get, Action<TTarget, Vector4> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new TweenAccessor<TTarget>(4, getVector4: get, setVector4: set);
    }

    /// <summary>
    /// The cast throws InvalidCastException if the target is not a TTarget. Lanes beyond Width are
    /// filled with zero, so adding and subtracting whole Vector4 values leaves them at zero: a
    /// float of 0.5 reads as (0.5, 0, 0, 0).
    /// </summary>
    Vector4 ITweenAccessor.Read(object target)
    {
        var typed = (TTarget)target;
        return Width switch
        {
            1 => new Vector4(_getFloat!(typed), 0f, 0f, 0f),
            2 => new Vector4(_getVector2!(typed), 0f, 0f),
            3 => new Vector4(_getVector3!(typed), 0f),
            _ => _getVector4!(typed),
        };
    }

    /// <summary>
    /// Mirrors Read and drops the lanes beyond Width: with Width 2, (3, 4, 0, 0) reaches the setter
    /// as (3, 4).
    /// </summary>
    void ITweenAccessor.Write(object target, Vector4 value)
    {
        var typed = (TTarget)target;
        switch (Width)
        {
            case 1:
                _setFloat!(typed, value.X);
                break;
            case 2:
                _setVector2!(typed, new Vector2(value.X, value.Y));
                break;
            case 3:
                _setVector3!(typed, new Vector3(value.X, value.Y, value.Z));
                break;
            // Width 4 is the only one left here, since the factories pass nothing but 1 to 4.
            default:
                _setVector4!(typed, value);
                break;
        }
    }
}
