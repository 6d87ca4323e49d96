using System.Numerics;

namespace Trestle.Navigation;

/// <summary>
/// The agents one neighbour check gathered, each with the value the check worked out for it, visited in the
/// order the agents joined the world. Sorted by joining number through an index, which needs no comparer.
/// </summary>
internal sealed class Neighbours
{
    private NavAgent[] _agents = new NavAgent[64];
    private Vector3[] _values = new Vector3[64];
    private long[] _keys = new long[64];
    private int[] _order = new int[64];

    public int Count { get; private set; }

    /// <summary>The i-th gathered agent in joining order (after <see cref="Sort"/>).</summary>
    public NavAgent AgentAt(int i) => _agents[_order[i]];

    public Vector3 ValueAt(int i) => _values[_order[i]];

    public void Clear() => Count = 0;

    public void Add(NavAgent agent, Vector3 value)
    {
        if (Count == _agents.Length)
        {
            Array.Resize(ref _agents, Count * 2);
            Array.Resize(ref _values, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }

        _agents[Count] = agent;
        _values[Count] = value;
        _keys[Count] = agent.Sequence;
        _order[Count] = Count;
        Count++;
    }

    public void Sort() => _keys.AsSpan(0, Count).Sort(_order.AsSpan(0, Count));
}
