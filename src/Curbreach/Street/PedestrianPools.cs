using Keelbase.Pools;
using Trestle;

namespace Curbreach;

/// <summary>
/// The walkers' pools, one per template, on the object the walkers walk under, shared by every spawner that puts
/// its walkers there: however the crowd spreads over the lanes, a template needs copies for all of it only once.
/// </summary>
public sealed class PedestrianPools : Component
{
    private readonly List<Pool> _pools = new();
    private readonly List<int> _reserved = new();
    private readonly List<SceneObject> _held = new();

    /// <summary>One pool per template asked for so far, in the order they were first asked for.</summary>
    public IReadOnlyList<Pool> Pools => _pools;

    /// <summary>The pools under <paramref name="parent"/>, made on the first call.</summary>
    public static PedestrianPools Of(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.SceneObject.GetComponent<PedestrianPools>() ?? parent.SceneObject.AddComponent<PedestrianPools>();
    }

    /// <summary>The pool of <paramref name="template"/>'s copies, made (empty) on the first call.</summary>
    public Pool PoolFor(Pedestrian template) => _pools[IndexOf(template)];

    /// <summary>Adds <paramref name="count"/> copies of <paramref name="template"/> to those kept ready for the street (see <see cref="Fill"/>).</summary>
    public void Reserve(Pedestrian template, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _reserved[IndexOf(template)] += count;
    }

    /// <summary>
    /// Fills every pool to all that has been reserved, each copy having been on the street once, all of them out
    /// together: the engine's own lists of agents, colliders and animators grow to hold them all now, not when
    /// the crowd first reaches that size.
    /// </summary>
    public void Fill()
    {
        _held.Clear();
        for (var i = 0; i < _pools.Count; i++)
        {
            _pools[i].HoldOut(_reserved[i], _held);
        }

        for (var i = _held.Count - 1; i >= 0; i--)
        {
            _held[i].GetComponent<PoolableElement>()?.Return();
        }

        _held.Clear();
    }

    private int IndexOf(Pedestrian template)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (var i = 0; i < _pools.Count; i++)
        {
            if (ReferenceEquals(_pools[i].Prefab, template.SceneObject))
            {
                return i;
            }
        }

        var pool = Pool.Create(template.SceneObject, 0, template.Name + "Pool");
        pool.Transform.SetParent(Transform, worldPositionStays: false);
        _pools.Add(pool);
        _reserved.Add(0);
        return _pools.Count - 1;
    }
}
