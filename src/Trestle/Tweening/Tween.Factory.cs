using System.Numerics;

namespace Trestle.Tweening;

/// <summary>
/// Making tweens. These run on <see cref="Engine.Current"/> unless the target names its own engine (scene
/// objects, components, transforms). The start value is read at the first update, after any delay.
/// </summary>
public readonly partial struct Tween
{
    /// <summary>Tweens a float through a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Delegates(TweenKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Delegates(TweenKind.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Delegates(TweenKind.Vector3, getter, setter, new Vector4(end, 0f), duration);

    /// <summary>Four lanes: colours (r, g, b, a) tween this way.</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Delegates(TweenKind.Vector4, getter, setter, end, duration);

    /// <summary>
    /// Tweens one property of <paramref name="target"/> through a shared accessor: no closure, so nothing is
    /// allocated beyond the pooled tween. A scene object, component or transform target also owns the tween.
    /// </summary>
    public static Tween To<TTarget>(TTarget target, TweenAccessor<TTarget> accessor, float end, float duration)
        where TTarget : class => Accessed(target, accessor, 1, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tween To<TTarget>(TTarget target, TweenAccessor<TTarget> accessor, Vector2 end, float duration)
        where TTarget : class => Accessed(target, accessor, 2, new Vector4(end, 0f, 0f), duration);

    public static Tween To<TTarget>(TTarget target, TweenAccessor<TTarget> accessor, Vector3 end, float duration)
        where TTarget : class => Accessed(target, accessor, 3, new Vector4(end, 0f), duration);

    public static Tween To<TTarget>(TTarget target, TweenAccessor<TTarget> accessor, Vector4 end, float duration)
        where TTarget : class => Accessed(target, accessor, 4, end, duration);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> at every update.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var core = Create(TweenRunner.Of(Engine.Current), TweenKind.Float, duration);
        core.Setter = setter;
        core.EndInput = new Vector4(to, 0f, 0f, 0f);
        core.PinStart(new Vector4(from, 0f, 0f, 0f), showNow: false);
        return new Tween(core);
    }

    /// <summary>An empty sequence to fill with parts before its first update.</summary>
    public static Sequence Sequence() => new(new Tween(Create(TweenRunner.Of(Engine.Current), TweenKind.Sequence, 0f)));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> (game time unless <see cref="SetUpdate"/> says otherwise).</summary>
    public static Tween Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Create(TweenRunner.Of(Engine.Current), TweenKind.Interval, seconds);
        core.CompleteCallback = callback;
        return new Tween(core);
    }

    /// <summary>A tween core of <paramref name="kind"/>, checked and registered; the kind's fields are the caller's to fill.</summary>
    internal static TweenCore Create(TweenRunner runner, TweenKind kind, float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, at least 0.");
        }

        var core = runner.Create(kind);
        core.Duration = duration;
        return core;
    }

    private static Tween Delegates(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Create(TweenRunner.Of(Engine.Current), kind, duration);
        core.Getter = getter;
        core.Setter = setter;
        core.EndInput = end;
        return new Tween(core);
    }

    private static Tween Accessed<TTarget>(TTarget target, TweenAccessor<TTarget> accessor, int width, Vector4 end, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(accessor);
        if (accessor.Width != width)
        {
            throw new ArgumentException($"The accessor carries {accessor.Width} lane(s) but the end value has {width}.", nameof(accessor));
        }

        var engine = target switch
        {
            SceneObject sceneObject => sceneObject.Engine,
            Component component => component.Engine,
            Transform transform => transform.SceneObject.Engine,
            _ => Engine.Current,
        };
        var core = Create(TweenRunner.Of(engine), TweenKind.Accessor, duration);
        core.Accessor = accessor;
        core.Target = target;
        core.EndInput = end;
        switch (target)
        {
            case SceneObject sceneObject:
                core.OwnerObject = sceneObject;
                break;
            case Component component:
                core.OwnerComponent = component;
                break;
            case Transform transform:
                core.OwnerObject = transform.SceneObject;
                break;
        }

        return new Tween(core);
    }
}
