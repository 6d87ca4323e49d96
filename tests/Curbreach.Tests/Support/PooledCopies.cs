using Keelbase.Pools;
using Trestle;

namespace Curbreach.Tests.Support;

/// <summary>What tests need to know of a copy that a pool handed out.</summary>
public static class PooledCopies
{
    /// <summary>The name of the template the copy was made from (copies themselves are named by their pool).</summary>
    public static string TemplateName(Component copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        var pool = copy.GetComponent<PoolableElement>()?.Pool as Pool
            ?? throw new InvalidOperationException($"'{copy.Name}' was not made by a pool.");
        return pool.Prefab!.Name;
    }

    /// <summary>Live copies under <paramref name="parent"/> (inside its pools) that are out, not waiting in a pool.</summary>
    public static int ActiveUnder(Transform parent) =>
        parent.SceneObject.GetComponentsInChildren<PoolableElement>().Count;
}
