using System.Numerics;

namespace Trestle.Navigation;

/// <summary>Paths over the ground: the graph of shared edges, the shortest route over it, and the funnel that pulls it tight.</summary>
public sealed partial class NavigationWorld
{
    /// <summary>
    /// Fills <paramref name="corners"/> with a walkable path from <paramref name="from"/> (moved onto the
    /// nearest ground if off it) to <paramref name="to"/>, start and end included; <paramref name="clearance"/>
    /// keeps the path that far from the ends of shared edges. Returns false when <paramref name="to"/> is off
    /// the ground or on ground not connected to the start: the path then ends at the connected ground's point
    /// nearest to it. With no ground at all the list stays empty.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, float clearance = 0f)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (_areas.Count == 0)
        {
            return false;
        }

        EnsureGraph();
        var start = Locate(from);
        var startPoint = start >= 0 ? new Vector3(from.X, _areas[start].Height, from.Z) : default;
        if (start < 0)
        {
            start = Nearest(from, -1, out startPoint);
        }

        var goal = Locate(to);
        var complete = goal >= 0 && _component[goal] == _component[start];
        Vector3 goalPoint;
        if (complete)
        {
            goalPoint = new Vector3(to.X, _areas[goal].Height, to.Z);
        }
        else
        {
            goal = Nearest(to, _component[start], out goalPoint);
        }

        corners.Add(startPoint);
        if (start != goal && FindRoute(start, goal, Flat(startPoint), Flat(goalPoint), MathF.Max(0f, clearance)))
        {
            PullTight(corners);
        }

        if (Vector3.DistanceSquared(corners[^1], goalPoint) > 1e-10f || corners.Count == 1)
        {
            corners.Add(goalPoint);
        }

        return complete;
    }

    /// <summary>Shortest route over areas (Dijkstra, entering each area at the nearest point of its shared edge).</summary>
    private bool FindRoute(int start, int goal, Vector2 startPoint, Vector2 goalPoint, float clearance)
    {
        var count = _areas.Count;
        for (var i = 0; i < count; i++)
        {
            _distance[i] = float.PositiveInfinity;
            _enteredBy[i] = -1;
            _settled[i] = false;
        }

        _distance[start] = 0f;
        _entry[start] = startPoint;
        while (true)
        {
            var current = -1;
            for (var i = 0; i < count; i++)
            {
                if (!_settled[i] && _distance[i] < float.PositiveInfinity && (current < 0 || _distance[i] < _distance[current]))
                {
                    current = i;
                }
            }

            if (current < 0 || current == goal)
            {
                break;
            }

            _settled[current] = true;
            var end = _portalStart[current] + _portalCount[current];
            for (var p = _portalStart[current]; p < end; p++)
            {
                var portal = _portals[p];
                if (_settled[portal.To])
                {
                    continue;
                }

                Narrow(portal.Left, portal.Right, clearance, out var left, out var right);
                var crossing = WalkableArea.ClosestOnSegment(_entry[current], left, right);
                var distance = _distance[current] + Vector2.Distance(_entry[current], crossing);
                if (portal.To == goal)
                {
                    // The last leg counts too, so that the goal is reached by the shortest whole route.
                    distance += Vector2.Distance(crossing, goalPoint);
                }

                if (distance < _distance[portal.To])
                {
                    _distance[portal.To] = distance;
                    _enteredBy[portal.To] = p;
                    _entry[portal.To] = crossing;
                }
            }
        }

        if (_enteredBy[goal] < 0)
        {
            return false;
        }

        _route.Clear();
        for (var area = goal; area != start; area = _portals[_enteredBy[area]].From)
        {
            _route.Add(_enteredBy[area]);
        }

        _funnelLeft.Clear();
        _funnelRight.Clear();
        _funnelHeight.Clear();
        _funnelLeft.Add(startPoint);
        _funnelRight.Add(startPoint);
        _funnelHeight.Add(_areas[start].Height);
        for (var i = _route.Count - 1; i >= 0; i--)
        {
            var portal = _portals[_route[i]];
            Narrow(portal.Left, portal.Right, clearance, out var left, out var right);
            _funnelLeft.Add(left);
            _funnelRight.Add(right);
            _funnelHeight.Add(_areas[portal.From].Height);
        }

        _funnelLeft.Add(goalPoint);
        _funnelRight.Add(goalPoint);
        _funnelHeight.Add(_areas[goal].Height);
        return true;
    }

    /// <summary>Moves the ends of a shared edge inwards by the clearance; an edge too short for it becomes its middle.</summary>
    private static void Narrow(Vector2 left, Vector2 right, float clearance, out Vector2 narrowLeft, out Vector2 narrowRight)
    {
        var length = Vector2.Distance(left, right);
        if (length <= 2f * clearance)
        {
            narrowLeft = narrowRight = (left + right) * 0.5f;
            return;
        }

        var along = (right - left) / length * clearance;
        narrowLeft = left + along;
        narrowRight = right - along;
    }

    /// <summary>
    /// The funnel method: walk the shared edges keeping the widest straight view from the last corner; when
    /// one side crosses the other, the point it crossed becomes the next corner.
    /// </summary>
    private void PullTight(List<Vector3> corners)
    {
        var count = _funnelLeft.Count;
        var apex = _funnelLeft[0];
        var left = apex;
        var right = apex;
        var apexIndex = 0;
        var leftIndex = 0;
        var rightIndex = 0;
        for (var i = 1; i < count; i++)
        {
            var nextLeft = _funnelLeft[i];
            var nextRight = _funnelRight[i];

            if (WalkableArea.Cross(right - apex, nextRight - apex) >= 0f)
            {
                if (apex == right || WalkableArea.Cross(left - apex, nextRight - apex) < 0f)
                {
                    right = nextRight;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex, _funnelHeight[apexIndex]);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (WalkableArea.Cross(left - apex, nextLeft - apex) <= 0f)
            {
                if (apex == left || WalkableArea.Cross(right - apex, nextLeft - apex) > 0f)
                {
                    left = nextLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex, _funnelHeight[apexIndex]);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
    }

    private static void AddCorner(List<Vector3> corners, Vector2 point, float height)
    {
        var corner = new Vector3(point.X, height, point.Y);
        if (Vector3.DistanceSquared(corners[^1], corner) > 1e-10f)
        {
            corners.Add(corner);
        }
    }

    private void EnsureGraph()
    {
        if (!_graphStale)
        {
            return;
        }

        var count = _areas.Count;
        _portals.Clear();
        _portalStart = new int[count];
        _portalCount = new int[count];
        _component = new int[count];
        _distance = new float[count];
        _enteredBy = new int[count];
        _entry = new Vector2[count];
        _settled = new bool[count];
        for (var a = 0; a < count; a++)
        {
            _portalStart[a] = _portals.Count;
            for (var b = 0; b < count; b++)
            {
                if (a != b && TryShareEdge(_areas[a], _areas[b], out var left, out var right))
                {
                    _portals.Add(new AreaPortal(a, b, left, right));
                }
            }

            _portalCount[a] = _portals.Count - _portalStart[a];
        }

        // Connected groups, by flooding along shared edges.
        Array.Fill(_component, -1);
        var groups = 0;
        for (var seed = 0; seed < count; seed++)
        {
            if (_component[seed] >= 0)
            {
                continue;
            }

            _route.Clear();
            _route.Add(seed);
            _component[seed] = groups;
            while (_route.Count > 0)
            {
                var area = _route[^1];
                _route.RemoveAt(_route.Count - 1);
                var end = _portalStart[area] + _portalCount[area];
                for (var p = _portalStart[area]; p < end; p++)
                {
                    var to = _portals[p].To;
                    if (_component[to] < 0)
                    {
                        _component[to] = groups;
                        _route.Add(to);
                    }
                }
            }

            groups++;
        }

        _graphStale = false;
    }

    /// <summary>
    /// Where an edge of <paramref name="from"/> lies along an edge of <paramref name="to"/> (the two run in
    /// opposite directions, both areas being counter-clockwise), the shared stretch as seen leaving
    /// <paramref name="from"/>: walking out through an edge, its far end is on the left.
    /// </summary>
    private static bool TryShareEdge(WalkableArea from, WalkableArea to, out Vector2 left, out Vector2 right)
    {
        left = right = default;
        if (MathF.Abs(from.Height - to.Height) > HeightMatch
            || from.Min.X > to.Max.X + EdgeDistance || to.Min.X > from.Max.X + EdgeDistance
            || from.Min.Y > to.Max.Y + EdgeDistance || to.Min.Y > from.Max.Y + EdgeDistance)
        {
            return false;
        }

        var a = from.VertexArray;
        var b = to.VertexArray;
        for (var i = 0; i < a.Length; i++)
        {
            var p0 = a[i];
            var p1 = a[(i + 1) % a.Length];
            var edge = p1 - p0;
            var length = edge.Length();
            var direction = edge / length;
            for (var j = 0; j < b.Length; j++)
            {
                var q0 = b[j];
                var q1 = b[(j + 1) % b.Length];
                if (Vector2.Dot(q1 - q0, direction) >= 0f
                    || MathF.Abs(WalkableArea.Cross(direction, q0 - p0)) > EdgeDistance
                    || MathF.Abs(WalkableArea.Cross(direction, q1 - p0)) > EdgeDistance)
                {
                    continue;
                }

                var t0 = Vector2.Dot(q0 - p0, direction);
                var t1 = Vector2.Dot(q1 - p0, direction);
                var low = MathF.Max(0f, MathF.Min(t0, t1));
                var high = MathF.Min(length, MathF.Max(t0, t1));
                if (high - low >= MinimumPortal)
                {
                    right = p0 + (direction * low);
                    left = p0 + (direction * high);
                    return true;
                }
            }
        }

        return false;
    }
}
