using System.Numerics;
using Trestle;

namespace Keelbase.Util;

/// <summary>Hierarchy walks and single-coordinate edits of world positions.</summary>
public static class TransformExtensions
{
    /// <summary>The top ancestor, or the node itself when it has no parent.</summary>
    public static Transform GetRoot(this Transform transform) => transform.Root;

    /// <summary>A new array of the direct children in child order.</summary>
    public static Transform[] GetChildren(this Transform transform)
    {
        var children = new Transform[transform.ChildCount];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = transform.GetChild(i);
        }

        return children;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> of each descendant in post-order (a node's descendants before the node,
    /// siblings in child order), after the object's own when <paramref name="includingParent"/>.
    /// </summary>
    public static List<T> GetComponentsInChildrenRecursively<T>(this SceneObject sceneObject, bool includingParent) where T : class
    {
        var results = new List<T>();
        if (includingParent && sceneObject.GetComponent<T>() is { } own)
        {
            results.Add(own);
        }

        CollectPostOrder(sceneObject.Transform, results);
        return results;
    }

    public static void SetX(this Transform transform, float x) => transform.Position = transform.Position with { X = x };

    public static void SetY(this Transform transform, float y) => transform.Position = transform.Position with { Y = y };

    public static void SetZ(this Transform transform, float z) => transform.Position = transform.Position with { Z = z };

    public static void MoveX(this Transform transform, float delta) => transform.SetX(transform.Position.X + delta);

    public static void MoveY(this Transform transform, float delta) => transform.SetY(transform.Position.Y + delta);

    public static void MoveZ(this Transform transform, float delta) => transform.SetZ(transform.Position.Z + delta);

    public static void SetXY(this Transform transform, Vector2 xy) =>
        transform.Position = new Vector3(xy.X, xy.Y, transform.Position.Z);

    public static void MoveXY(this Transform transform, Vector2 delta) =>
        transform.Position += new Vector3(delta.X, delta.Y, 0f);

    private static void CollectPostOrder<T>(Transform node, List<T> results) where T : class
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var component = child.SceneObject.GetComponent<T>();
            CollectPostOrder(child, results);
            if (component is not null && (component is not Component live || live.IsAlive()))
            {
                results.Add(component);
            }
        }
    }
}
