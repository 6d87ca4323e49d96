using System.Numerics;

namespace Trestle.Hosting;

/// <summary>A hash of every live object's name, activity and world transform, for determinism checks.</summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute(Engine engine)
    {
        var hash = Offset;
        var roots = engine.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            Add(ref hash, roots[i].Transform);
        }

        return hash;
    }

    private static void Add(ref ulong hash, Transform transform)
    {
        var sceneObject = transform.SceneObject;
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        foreach (var c in sceneObject.Name)
        {
            Mix(ref hash, c);
        }

        Mix(ref hash, sceneObject.ActiveSelf ? 1u : 0u);
        Mix(ref hash, transform.Position);
        var r = transform.Rotation;
        Mix(ref hash, new Vector3(r.X, r.Y, r.Z));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(r.W));
        Mix(ref hash, transform.LocalScale);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Add(ref hash, children[i]);
        }
    }

    private static void Mix(ref ulong hash, Vector3 v)
    {
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Y));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static void Mix(ref ulong hash, uint value)
    {
        hash = (hash ^ value) * Prime;
    }
}
