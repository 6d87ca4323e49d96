using System.Numerics;
using Trestle;

namespace Curbreach.Content;

/// <summary>
/// Keeps a limb's mesh spanning from its bone to the next one: the mesh is built for the rest length along the
/// object's −y, and after the arm extender has moved the next bone the segment is scaled along its length to
/// meet it, so a stretched arm stays one piece.
/// Its late update runs after the arm extender.
/// </summary>
[UpdateOrder(UpdateOrders.LimbSegment)]
public sealed class LimbSegment : Component
{
    [Configured]
    internal Transform? _end;

    [Configured]
    internal float _restLength = 1f;

    /// <summary>Sets the next bone, whose distance the mesh spans, and the mesh's length at rest.</summary>
    public LimbSegment Configure(Transform end, float restLength)
    {
        _end = end;
        _restLength = restLength;
        return this;
    }

    /// <summary>The current length over the rest length.</summary>
    public float Stretch { get; private set; } = 1f;

    protected override void OnLateUpdate()
    {
        if (!_end.IsAlive() || _restLength <= 0f)
        {
            return;
        }

        Stretch = _end.LocalPosition.Length() / _restLength;
        Transform.LocalScale = new Vector3(1f, Stretch, 1f);
    }
}
