using System.Numerics;

namespace Trestle.Navigation;

/// <summary>
/// The agents of one navigation world sorted into square cells of the ground, so that an agent looks only at
/// those near it instead of at every other. Cells cover the ground's extent; a point beyond it counts in the
/// nearest border cell, which keeps every query exact (clamping is monotonic, so a point inside a box always
/// lands in a cell of the clamped box). Each agent's cell is updated whenever it moves, and a query returns
/// its agents in the order they joined, the order the world lists them in, so that sums over neighbours come
/// out bit for bit as a walk over the whole list would give.
/// </summary>
internal sealed class AgentGrid
{
    private const float PreferredCellSize = 0.5f;
    private const int MaximumCells = 1 << 16;
    private const int CellCapacity = 8;

    private List<NavAgent>?[] _cells = new List<NavAgent>?[1];
    // Per cell, the fastest walking of its agents along +x, -x, +z and -z (each at least 0), and over all cells.
    private Vector4[] _cellSpeed = new Vector4[1];
    private Vector4 _fastest;
    private Vector2 _origin;
    private float _cellSize = PreferredCellSize;
    private int _columns = 1;
    private int _rows = 1;

    /// <summary>Lays the cells over the ground's extent (one cell without ground) and files the placed agents again.</summary>
    public void Rebuild(IReadOnlyList<WalkableArea> areas, IReadOnlyList<NavAgent> agents)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < areas.Count; i++)
        {
            min = Vector2.Min(min, areas[i].Min);
            max = Vector2.Max(max, areas[i].Max);
        }

        if (areas.Count == 0)
        {
            min = max = Vector2.Zero;
        }

        var size = max - min;
        _cellSize = PreferredCellSize;
        while ((Cells(size.X) * (long)Cells(size.Y)) > MaximumCells)
        {
            _cellSize *= 2f;
        }

        _origin = min;
        _columns = Cells(size.X);
        _rows = Cells(size.Y);
        for (var i = 0; i < _cells.Length; i++)
        {
            _cells[i]?.Clear();
        }

        // Every cell's list is made here, with room for several agents, so that walking into a new cell allocates nothing.
        if (_cells.Length < _columns * _rows)
        {
            Array.Resize(ref _cells, _columns * _rows);
        }

        for (var i = 0; i < _columns * _rows; i++)
        {
            _cells[i] ??= new List<NavAgent>(CellCapacity);
        }

        if (_cellSpeed.Length < _columns * _rows)
        {
            _cellSpeed = new Vector4[_columns * _rows];
        }

        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].GridCell = -1;
            Track(agents[i]);
        }
    }

    /// <summary>Files the agent under the cell of its simulated position, or takes it out while it is not placed.</summary>
    public void Track(NavAgent agent)
    {
        var cell = agent.IsPlaced ? CellOf(agent.SimulatedPosition) : -1;
        if (cell >= 0)
        {
            RaiseSpeed(cell, agent.FlatVelocity);
        }

        if (cell == agent.GridCell)
        {
            return;
        }

        Untrack(agent);
        if (cell < 0)
        {
            return;
        }

        _cells[cell]!.Add(agent);
        agent.GridCell = cell;
    }

    public void Untrack(NavAgent agent)
    {
        if (agent.GridCell >= 0)
        {
            _cells[agent.GridCell]!.Remove(agent);
            agent.GridCell = -1;
        }
    }

    /// <summary>
    /// Sets every cell's top speeds afresh from its agents' own: how far ahead an agent must look for others
    /// closing in depends on how fast they walk towards it.
    /// </summary>
    public void ResetSpeeds(IReadOnlyList<NavAgent> agents)
    {
        Array.Clear(_cellSpeed);
        _fastest = Vector4.Zero;
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent.GridCell >= 0)
            {
                RaiseSpeed(agent.GridCell, agent.FlatVelocity);
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (in joining order) with every placed agent that may lie ahead of
    /// <paramref name="here"/> along <paramref name="direction"/> within <paramref name="reach"/> plus a look-ahead of
    /// <paramref name="seconds"/> at <paramref name="speed"/> and its own speed, and within <paramref name="halfWidth"/>
    /// to either side. Cells whose nearest point lies too far ahead for their fastest agent are passed over.
    /// </summary>
    public void GatherAhead<TTest>(Vector2 here, Vector2 direction, float halfWidth, float reach, float speed, float seconds, ref TTest test, Neighbours into)
        where TTest : struct, INeighbourTest
    {
        into.Clear();
        var side = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X)) * halfWidth;
        var far = here + (direction * (reach + ((speed + Towards(_fastest, direction)) * seconds)));
        var min = Vector2.Min(here, far) - side;
        var max = Vector2.Max(here, far) + side;
        var firstColumn = Column(min.X);
        var lastColumn = Column(max.X);
        var lastRow = Row(max.Y);
        for (var row = Row(min.Y); row <= lastRow; row++)
        {
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                var index = (row * _columns) + column;
                if (_cells[index] is not { Count: > 0 } cell)
                {
                    continue;
                }

                // Border cells also hold whatever stands beyond the ground, so only inner ones are passed over.
                var inner = row > 0 && row < _rows - 1 && column > 0 && column < _columns - 1;
                if (inner && NearestAhead(here, direction, column, row) > reach + ((speed + Towards(_cellSpeed[index], direction)) * seconds))
                {
                    continue;
                }

                Pick(cell, ref test, into);
            }
        }

        into.Sort();
    }

    /// <summary>Fills <paramref name="into"/>, in joining order, with the agents inside the box that pass <paramref name="test"/>.</summary>
    public void Gather<TTest>(Vector2 min, Vector2 max, ref TTest test, Neighbours into)
        where TTest : struct, INeighbourTest
    {
        into.Clear();
        var firstColumn = Column(min.X);
        var lastColumn = Column(max.X);
        var lastRow = Row(max.Y);
        for (var row = Row(min.Y); row <= lastRow; row++)
        {
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                if (_cells[(row * _columns) + column] is { Count: > 0 } cell)
                {
                    Pick(cell, ref test, into);
                }
            }
        }

        into.Sort();
    }

    // Only those that pass are sorted, and they are few: sorting whole cells of a crowd costs more than the checks.
    private static void Pick<TTest>(List<NavAgent> cell, ref TTest test, Neighbours into)
        where TTest : struct, INeighbourTest
    {
        for (var i = 0; i < cell.Count; i++)
        {
            if (test.Accepts(cell[i], out var value))
            {
                into.Add(cell[i], value);
            }
        }
    }

    private void RaiseSpeed(int cell, Vector2 velocity)
    {
        var speeds = new Vector4(velocity.X, -velocity.X, velocity.Y, -velocity.Y);
        _cellSpeed[cell] = Vector4.Max(_cellSpeed[cell], speeds);
        _fastest = Vector4.Max(_fastest, speeds);
    }

    /// <summary>At least how fast agents with these top speeds can walk against <paramref name="direction"/>.</summary>
    private static float Towards(Vector4 speeds, Vector2 direction) =>
        ((direction.X >= 0f ? speeds.Y : speeds.X) * MathF.Abs(direction.X))
        + ((direction.Y >= 0f ? speeds.W : speeds.Z) * MathF.Abs(direction.Y));

    /// <summary>How far ahead along <paramref name="direction"/> the cell's nearest corner lies.</summary>
    private float NearestAhead(Vector2 here, Vector2 direction, int column, int row)
    {
        var low = _origin + (new Vector2(column, row) * _cellSize) - here;
        var high = low + new Vector2(_cellSize);
        return MathF.Min(low.X * direction.X, high.X * direction.X) + MathF.Min(low.Y * direction.Y, high.Y * direction.Y);
    }

    private int CellOf(Vector3 position) => (Row(position.Z) * _columns) + Column(position.X);

    private int Column(float x) => Clamp((x - _origin.X) / _cellSize, _columns);

    private int Row(float z) => Clamp((z - _origin.Y) / _cellSize, _rows);

    private static int Clamp(float cells, int count)
    {
        // NaN and the infinities clamp too: a position the world never checked must not index outside.
        if (!(cells >= 0f))
        {
            return 0;
        }

        return cells >= count ? count - 1 : (int)cells;
    }

    private int Cells(float extent) => Math.Max(1, (int)MathF.Ceiling(extent / _cellSize) + 1);
}
