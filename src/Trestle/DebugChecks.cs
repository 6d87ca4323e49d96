using System.Diagnostics;
using System.Numerics;

namespace Trestle;

/// <summary>
/// Invariants too costly to check in every frame of a release build: the calls compile away outside Debug
/// builds. Each throws <see cref="InvalidOperationException"/> naming what broke.
/// </summary>
internal static class DebugChecks
{
    /// <summary>Every live object's world position, rotation and scale are finite numbers.</summary>
    [Conditional("DEBUG")]
    public static void TransformsAreFinite(Engine engine)
    {
        var roots = engine.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            Finite(roots[i].Transform, engine.Time.FrameCount);
        }
    }

    /// <summary>No destroyed component is left in an update list outside a pass.</summary>
    [Conditional("DEBUG")]
    public static void NoDestroyedEntries(UpdateList list, string name)
    {
        for (var i = 0; i < list.Slots; i++)
        {
            if (list.At(i) is { WasDestroyed: true } component)
            {
                throw new InvalidOperationException($"The {name} list still holds the destroyed component {component}.");
            }
        }
    }

    private static void Finite(Transform transform, long frame)
    {
        if (transform.SceneObject.IsDestroyed)
        {
            return;
        }

        if (transform.PosedBy is not null)
        {
            // Working out a bone's world values would mark its rig as read and stop it holding its pose: the
            // check would change what the release build does. The rig's own values are checked instead.
            FiniteBelowRig(transform, frame);
            return;
        }

        var position = transform.Position;
        var rotation = transform.Rotation;
        var scale = transform.LocalScale;
        if (!Finite(position) || !Finite(scale) || !float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y)
            || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
        {
            throw new InvalidOperationException(
                $"Frame {frame}: '{transform.SceneObject.Name}' has a transform that is not a number (position {position}, rotation {rotation}, scale {scale}).");
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Finite(children[i], frame);
        }
    }

    private static void FiniteBelowRig(Transform transform, long frame)
    {
        if (transform.SceneObject.IsDestroyed)
        {
            return;
        }

        var finite = transform.PosedBy is { Pending: true } pose
            ? pose.HeldValuesAreFinite() && Finite(transform.LocalScale)
            : Finite(transform.LocalPosition) && Finite(transform.LocalRotation) && Finite(transform.LocalScale);
        if (!finite)
        {
            throw new InvalidOperationException(
                $"Frame {frame}: '{transform.SceneObject.Name}' has a local transform or a held pose that is not a number.");
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FiniteBelowRig(children[i], frame);
        }
    }

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
