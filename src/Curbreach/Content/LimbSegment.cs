using System.Numerics;
using Trestle;

namespace Curbreach.Content;

/// <summary>
/// Keeps a limb's mesh spanning from its bone to the next one: the mesh is built for the rest length along the
/// object's −y, and after the arm extender has moved the next bone the segment is scaled along its length to
/// meet it, so a stretched arm stays one piece. It may also grow a little thicker as it stretches (up to a
/// limit), so a long reach reads as a rubbery arm rather than a thin stick.
/// Its late update runs after the arm extender.
/// </summary>
[UpdateOrder(UpdateOrders.LimbSegment)]
public sealed class LimbSegment : Component
{
    [Configured]
    internal Transform? _end;

    [Configured]
    internal float _restLength = 1f;

    [Configured]
    internal float _thickening;

    [Configured]
    internal float _maxThickness = 1f;

    /// <summary>
    /// Sets the next bone, whose distance the mesh spans, and the mesh's length at rest; <paramref name="thickening"/>
    /// is the girth gained per rest length of stretch, up to <paramref name="maxThickness"/> times the rest girth.
    /// </summary>
    public LimbSegment Configure(Transform end, float restLength, float thickening = 0f, float maxThickness = 1f)
    {
        _end = end;
        _restLength = restLength;
        _thickening = thickening;
        _maxThickness = MathF.Max(1f, maxThickness);
        return this;
    }

    /// <summary>The current girth over the rest girth.</summary>
    public float Thickness { get; private set; } = 1f;

    /// <summary>The current length over the rest length.</summary>
    public float Stretch { get; private set; } = 1f;

    protected override void OnLateUpdate()
    {
        if (!_end.IsAlive() || _restLength <= 0f)
        {
            return;
        }

        Stretch = _end.LocalPosition.Length() / _restLength;
        Thickness = Math.Clamp(1f + (_thickening * (Stretch - 1f)), 1f, _maxThickness);
        Transform.LocalScale = new Vector3(Thickness, Stretch, Thickness);
    }
}
