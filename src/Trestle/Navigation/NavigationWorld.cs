using System.Numerics;

namespace Trestle.Navigation;

/// <summary>
/// One engine's walkable ground and its agents. Ground is a set of flat convex <see cref="WalkableArea"/>s;
/// two areas connect where they share part of an edge at the same height (areas that merely overlap do not
/// connect). Paths run straight inside an area and from area to area through the shared edges, pulled
/// tight around corners (the funnel method over the chain of shared edges found by a shortest-route search).
/// </summary>
public sealed partial class NavigationWorld
{
    private const float HeightMatch = 0.01f;
    private const float EdgeDistance = 1e-3f;
    private const float MinimumPortal = 0.01f;

    private readonly List<WalkableArea> _areas = new();
    private readonly List<NavAgent> _agents = new();
    private readonly List<AreaPortal> _portals = new();
    private readonly List<Vector2> _funnelLeft = new();
    private readonly List<Vector2> _funnelRight = new();
    private readonly List<float> _funnelHeight = new();
    private readonly List<int> _route = new();
    private int[] _portalStart = Array.Empty<int>();
    private int[] _portalCount = Array.Empty<int>();
    private int[] _component = Array.Empty<int>();
    private float[] _distance = Array.Empty<float>();
    private int[] _enteredBy = Array.Empty<int>();
    private Vector2[] _entry = Array.Empty<Vector2>();
    private bool[] _settled = Array.Empty<bool>();
    private bool _graphStale = true;
    private float _verticalTolerance = 1f;
    private readonly AgentGrid _grid = new();
    private readonly AgentRoster _roster = new();
    private int _gridVersion = -1;
    private long _frame = -1;
    private long _joined;
    private float _largestRadius;
    private bool _useGrid;

    private NavigationWorld()
    {
    }

    /// <summary>The engine's navigation world, created on first use.</summary>
    public static NavigationWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static _ => new NavigationWorld());
    }

    public IReadOnlyList<WalkableArea> Areas => _areas;

    /// <summary>Enabled agents on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>How far above or below an area a point still counts as standing on it.</summary>
    public float VerticalTolerance
    {
        get => _verticalTolerance;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The vertical tolerance must be a finite number of at least 0.");
            }

            _verticalTolerance = value;
        }
    }

    /// <summary>Changes whenever areas are added or removed, so that agents know their cached ground is stale.</summary>
    internal int Version { get; private set; }

    public WalkableArea AddArea(WalkableArea area)
    {
        ArgumentNullException.ThrowIfNull(area);
        if (_areas.Contains(area))
        {
            throw new InvalidOperationException("This walkable area is already in the navigation world.");
        }

        _areas.Add(area);
        Changed();
        return area;
    }

    /// <summary>Adds an axis-aligned rectangle of ground at <paramref name="height"/>.</summary>
    public WalkableArea AddRectangle(float minX, float minZ, float maxX, float maxZ, float height = 0f) =>
        AddArea(WalkableArea.Rectangle(minX, minZ, maxX, maxZ, height));

    /// <summary>Adds a convex polygon of (x, z) corners at <paramref name="height"/>.</summary>
    public WalkableArea AddPolygon(IEnumerable<Vector2> cornersXZ, float height = 0f) =>
        AddArea(WalkableArea.Polygon(cornersXZ, height));

    public bool RemoveArea(WalkableArea area)
    {
        if (!_areas.Remove(area))
        {
            return false;
        }

        Changed();
        return true;
    }

    public void ClearAreas()
    {
        _areas.Clear();
        Changed();
    }

    /// <summary>True when the point stands on some area (inside it in x and z, within the vertical tolerance).</summary>
    public bool IsWalkable(Vector3 point) => Locate(point) >= 0;

    /// <summary>The nearest point standing on any area; false (and the point unchanged) when there is no ground.</summary>
    public bool TryGetClosestPoint(Vector3 point, out Vector3 closest)
    {
        var area = Locate(point);
        if (area >= 0)
        {
            closest = new Vector3(point.X, _areas[area].Height, point.Z);
            return true;
        }

        area = Nearest(point, -1, out closest);
        if (area < 0)
        {
            closest = point;
            return false;
        }

        return true;
    }

    internal void Join(NavAgent agent)
    {
        if (!Holds(agent))
        {
            agent.RosterIndex = _agents.Count;
            _agents.Add(agent);
            _roster.Add(agent);
            agent.Sequence = ++_joined;
            agent.GridCell = -1;
            RaiseRadius(agent.Radius);
        }
    }

    internal void Leave(NavAgent agent)
    {
        if (!Holds(agent))
        {
            return;
        }

        var index = agent.RosterIndex;
        _agents.RemoveAt(index);
        _roster.RemoveAt(index);
        for (var i = index; i < _agents.Count; i++)
        {
            _agents[i].RosterIndex = i;
        }

        agent.RosterIndex = -1;
        _grid.Untrack(agent);
        agent.Sequence = 0;
    }

    // An agent's place in the list is kept up to date, so joining and leaving need no search of it.
    private bool Holds(NavAgent agent) =>
        agent.RosterIndex >= 0 && agent.RosterIndex < _agents.Count && ReferenceEquals(_agents[agent.RosterIndex], agent);

    /// <summary>The agents' state in flat arrays, in the order of <see cref="Agents"/>, for the checks' first cut.</summary>
    internal AgentRoster Roster => _roster;

    /// <summary>
    /// When true, neighbour checks (with the grid off) run their exact test on every agent instead of on those
    /// the roster's first cut keeps: the reference the cut is tested against.
    /// </summary>
    internal bool ScanEveryAgent { get; set; }

    /// <summary>The agents' one scratch list for gathering neighbours; agents move one at a time.</summary>
    internal Neighbours Neighbours { get; } = new();

    /// <summary>At least the largest radius of any agent in the world.</summary>
    internal float LargestRadius => _largestRadius;

    internal void RaiseRadius(float radius) => _largestRadius = MathF.Max(_largestRadius, radius);

    /// <summary>Refiles the agent after its simulated position, placement or velocity changed.</summary>
    internal void Track(NavAgent agent)
    {
        if (agent.RosterIndex >= 0)
        {
            _roster.Set(agent.RosterIndex, agent);
        }

        if (_useGrid && agent.Sequence > 0)
        {
            EnsureGrid();
            _grid.Track(agent);
        }
    }

    /// <summary>
    /// Once a frame, before the first agent moves: the bounds that queries lean on (largest radius, each row's
    /// top speed) are set afresh, and only grow until the next frame.
    /// </summary>
    internal void BeginFrame(long frame)
    {
        if (frame == _frame || !_useGrid)
        {
            return;
        }

        _frame = frame;
        EnsureGrid();
        _largestRadius = 0f;
        for (var i = 0; i < _agents.Count; i++)
        {
            _largestRadius = MathF.Max(_largestRadius, _agents[i].Radius);
        }

        _grid.ResetSpeeds(_agents);
    }

    /// <summary>The agents inside the box on the ground that pass the test, in the order of <see cref="Agents"/>.</summary>
    internal void Gather<TTest>(Vector2 min, Vector2 max, ref TTest test, Neighbours into)
        where TTest : struct, INeighbourTest
    {
        if (!UseGrid)
        {
            Scan(ref test, into);
            return;
        }

        EnsureGrid();
        _grid.Gather(min, max, ref test, into);
    }

    /// <summary>
    /// When true, agents find their neighbours through a grid of the ground instead of walking every other
    /// agent; both move every agent to the same bit. Off by default: on ground as narrow as a pavement, where
    /// a crowd stands pressed together, the plain walk measured faster; the grid pays where agents spread out
    /// over wide ground.
    /// </summary>
    public bool UseGrid
    {
        get => _useGrid;
        set
        {
            // Agents are filed only while the grid is on, so turning it on lays it out afresh.
            _useGrid = value;
            _gridVersion = -1;
            _frame = -1;
        }
    }

    private void Scan<TTest>(ref TTest test, Neighbours into)
        where TTest : struct, INeighbourTest
    {
        into.Clear();
        for (var i = 0; i < _agents.Count; i++)
        {
            if (test.Accepts(_agents[i], out var value))
            {
                into.Add(_agents[i], value);
            }
        }

        into.Sort();
    }

    /// <summary>The agents that may be met ahead and pass the test, in the order of <see cref="Agents"/> (see <see cref="AgentGrid.GatherAhead"/>).</summary>
    internal void GatherAhead<TTest>(Vector2 here, Vector2 direction, float halfWidth, float reach, float speed, float seconds, ref TTest test, Neighbours into)
        where TTest : struct, INeighbourTest
    {
        if (!UseGrid)
        {
            Scan(ref test, into);
            return;
        }

        EnsureGrid();
        _grid.GatherAhead(here, direction, halfWidth, reach, speed, seconds, ref test, into);
    }

    private void EnsureGrid()
    {
        if (_gridVersion != Version)
        {
            _gridVersion = Version;
            _grid.Rebuild(_areas, _agents);
        }
    }

    /// <summary>The area the point stands on (nearest in height when several), or -1.</summary>
    internal int Locate(Vector3 point)
    {
        var flat = Flat(point);
        var best = -1;
        var bestHeight = float.MaxValue;
        for (var i = 0; i < _areas.Count; i++)
        {
            var area = _areas[i];
            var height = MathF.Abs(point.Y - area.Height);
            if (height <= _verticalTolerance && height < bestHeight && area.ContainsXZ(flat))
            {
                best = i;
                bestHeight = height;
            }
        }

        return best;
    }

    /// <summary>The connected group of areas the area belongs to.</summary>
    internal int ComponentOf(int area)
    {
        EnsureGraph();
        return _component[area];
    }

    /// <summary>
    /// Keeps a point on the ground of one connected group: unchanged but for its height when it stands on an
    /// area of the group, else moved to the group's nearest point. Returns the area, or -1 without ground.
    /// </summary>
    internal int Constrain(ref Vector3 point, int component)
    {
        EnsureGraph();
        var flat = Flat(point);
        var best = -1;
        var bestHeight = float.MaxValue;
        for (var i = 0; i < _areas.Count; i++)
        {
            var area = _areas[i];
            var height = MathF.Abs(point.Y - area.Height);
            if ((component < 0 || _component[i] == component) && height < bestHeight && area.ContainsXZ(flat))
            {
                best = i;
                bestHeight = height;
            }
        }

        if (best >= 0)
        {
            point.Y = _areas[best].Height;
            return best;
        }

        best = Nearest(point, component, out var closest);
        if (best >= 0)
        {
            point = closest;
        }

        return best;
    }

    /// <summary>The area (of <paramref name="component"/>, or any when -1) nearest to the point, with the nearest point on it.</summary>
    internal int Nearest(Vector3 point, int component, out Vector3 closest)
    {
        if (component >= 0)
        {
            EnsureGraph();
        }

        var flat = Flat(point);
        var best = -1;
        var bestDistance = float.MaxValue;
        closest = point;
        for (var i = 0; i < _areas.Count; i++)
        {
            if (component >= 0 && _component[i] != component)
            {
                continue;
            }

            var area = _areas[i];
            var candidate = area.ClosestPointXZ(flat);
            var dy = point.Y - area.Height;
            var distance = Vector2.DistanceSquared(flat, candidate) + (dy * dy);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
                closest = new Vector3(candidate.X, area.Height, candidate.Y);
            }
        }

        return best;
    }

    internal static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    private void Changed()
    {
        _graphStale = true;
        Version++;
    }
}
