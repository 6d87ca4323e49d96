using System.Numerics;

namespace Trestle.Navigation;

/// <summary>
/// How an agent keeps clear of the others. Each check runs its exact test on the agents the world's roster
/// keeps in a loose first cut over every agent, or, with the world's grid on
/// (<see cref="NavigationWorld.UseGrid"/>), on the agents the grid files near it,
/// gathered in a box that holds every agent the check could act on (bounded by the largest radius and the
/// fastest walker of the rows it spans), and visits them in the world's order, so the result is the one a
/// walk over every agent gives, to the bit.
/// </summary>
public sealed partial class NavAgent
{
    // How far pushes out of others may carry the agent from where its neighbours were gathered; beyond it
    // the step goes on over every agent instead, which a crowd pressed together may need.
    private const float PushSlack = 0.5f;

    // Others further above or below than this are on other ground and never met.
    private const float SameLevel = 1f;

    // Rounding room on the bounds of a gathering box.
    private const float BoxMargin = 1e-3f;

    /// <summary>Order of joining the world, 0 while not in it; neighbours are visited in this order.</summary>
    internal long Sequence { get; set; }

    /// <summary>The agent's place in the world's list and roster, or -1 while not in it.</summary>
    internal int RosterIndex { get; set; } = -1;

    /// <summary>The grid cell the agent is filed under, or -1.</summary>
    internal int GridCell { get; set; } = -1;

    internal bool IsPlaced => _placed;

    internal Vector3 SimulatedPosition => _position;

    internal Vector2 FlatVelocity => new(_velocity.X, _velocity.Z);

    internal Vector3 Walking => _walking;

    /// <summary>Has a path and has not arrived: refiled (<see cref="NavigationWorld.Track"/>) whenever that changes.</summary>
    internal bool IsOnTheWay => _hasPath && !_arrived;

    /// <summary>
    /// A sideways velocity that takes the agent past others it is closing in on within a second: away from
    /// the side the other is on, and to its own right when the other is dead ahead.
    /// </summary>
    private Vector3 Dodge(Vector3 direction)
    {
        if (direction == Vector3.Zero || _currentSpeed <= 0f)
        {
            return Vector3.Zero;
        }

        var right = new Vector3(direction.Z, 0f, -direction.X);
        var world = World;
        var dodge = Vector3.Zero;
        if (world.ScanEveryAgent)
        {
            var agents = world.Agents;
            for (var i = 0; i < agents.Count; i++)
            {
                if (DodgeFrom(agents[i], direction, right, out var away))
                {
                    dodge += away;
                }
            }

            return Limit(dodge);
        }

        if (!world.UseGrid)
        {
            var roster = world.Roster;
            var sum = roster.SumOfSidesteps(RosterIndex, _position, direction, _radius, PassingMargin, _currentSpeed, LookAheadSeconds, MinimumDodgeSeconds, SameLevel);
            return Limit(new Vector3(sum.X, 0f, sum.Y));
        }

        // Another counts only ahead (along > 0), beside the path (|side| < both radii and the margin), and
        // no further ahead than both radii plus a second of closing speed: its own and the other's towards it.
        var halfWidth = _radius + world.LargestRadius + PassingMargin + BoxMargin;
        var reach = _radius + world.LargestRadius + BoxMargin;
        var near = world.Neighbours;
        var test = new DodgeTest(this, direction, right);
        world.GatherAhead(NavigationWorld.Flat(_position), new Vector2(direction.X, direction.Z), halfWidth, reach, _currentSpeed, LookAheadSeconds, ref test, near);

        for (var i = 0; i < near.Count; i++)
        {
            dodge += near.ValueAt(i);
        }

        return Limit(dodge);
    }

    private Vector3 Limit(Vector3 dodge)
    {
        var limit = MathF.Max(_speed, _currentSpeed);
        return dodge.LengthSquared() > limit * limit ? Vector3.Normalize(dodge) * limit : dodge;
    }

    /// <summary>True when the agent must step aside for <paramref name="other"/>, with the sideways velocity that does it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool DodgeFrom(NavAgent other, Vector3 direction, Vector3 right, out Vector3 away)
    {
        if (ReferenceEquals(other, this) || !other._placed)
        {
            away = Vector3.Zero;
            return false;
        }

        return DodgeFrom(other._position, other._radius, other.FlatVelocity, direction, right, out away);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool DodgeFrom(Vector3 otherPosition, float otherRadius, Vector2 otherVelocity, Vector3 direction, Vector3 right, out Vector3 away)
    {
        away = Vector3.Zero;
        if (MathF.Abs(otherPosition.Y - _position.Y) > 1f)
        {
            return false;
        }

        var offset = otherPosition - _position;
        var along = (offset.X * direction.X) + (offset.Z * direction.Z);
        var side = (offset.X * right.X) + (offset.Z * right.Z);
        var clearance = _radius + otherRadius + PassingMargin;
        if (along <= 0f || MathF.Abs(side) >= clearance)
        {
            return false;
        }

        var closing = _currentSpeed - ((otherVelocity.X * direction.X) + (otherVelocity.Y * direction.Z));
        if (closing <= 1e-3f)
        {
            return false;
        }

        var gap = MathF.Max(0f, along - _radius - otherRadius);
        var seconds = gap / closing;
        if (seconds > LookAheadSeconds)
        {
            return false;
        }

        var sideSpeed = (clearance - MathF.Abs(side)) / MathF.Max(seconds, MinimumDodgeSeconds);
        away = (side > 1e-4f ? -right : right) * sideSpeed;
        return true;
    }

    /// <summary>
    /// Steps out of any agent the step ended inside: along the line between them, or only sideways from one
    /// walking towards it, so that a push never holds back two who are passing. Where the ground's edge stops
    /// that sidestep, the two overlap for a moment instead of blocking each other.
    /// </summary>
    private void KeepApart(Vector3 direction)
    {
        var right = new Vector3(direction.Z, 0f, -direction.X);
        var world = World;
        if (world.ScanEveryAgent)
        {
            var agents = world.Agents;
            for (var i = 0; i < agents.Count; i++)
            {
                StepOutOf(agents[i], direction, right);
            }

            return;
        }

        if (!world.UseGrid)
        {
            StepOutOfNear(world, direction, right);
            return;
        }

        var near = world.Neighbours;
        var centre = GatherWithinPush(world, near);

        // While the pushes keep the agent within the slack of where its neighbours were gathered, every agent
        // not gathered is out of reach; once they carry it further, the rest are gathered again around it.
        var done = 0L;
        for (var i = 0; ; i++)
        {
            if (FlatDistance(_position, centre) > PushSlack)
            {
                centre = GatherWithinPush(world, near);
                i = 0;
            }

            if (i >= near.Count)
            {
                return;
            }

            var other = near.AgentAt(i);
            if (other.Sequence > done)
            {
                done = other.Sequence;
                StepOutOf(other, direction, right);
            }
        }
    }

    // Each push moves the agent, so the next agent it stands inside of is looked for from where it now stands.
    private void StepOutOfNear(NavigationWorld world, Vector3 direction, Vector3 right)
    {
        var roster = world.Roster;
        var index = roster.FirstOverlap(RosterIndex, _position, _radius, SameLevel, 0);
        while (index >= 0)
        {
            StepOutOf(roster.PositionAt(index), roster.RadiusAt(index), roster.WalkingAt(index), direction, right);
            index = roster.FirstOverlap(RosterIndex, _position, _radius, SameLevel, index + 1);
        }
    }

    private Vector3 GatherWithinPush(NavigationWorld world, Neighbours near)
    {
        var centre = NavigationWorld.Flat(_position);
        var extent = new Vector2(_radius + world.LargestRadius + PushSlack + BoxMargin);
        var test = new WithinPushTest(this, _position);
        world.Gather(centre - extent, centre + extent, ref test, near);
        return _position;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void StepOutOf(NavAgent other, Vector3 direction, Vector3 right)
    {
        if (!ReferenceEquals(other, this) && other._placed)
        {
            StepOutOf(other._position, other._radius, other._walking, direction, right);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void StepOutOf(Vector3 otherPosition, float otherRadius, Vector3 otherWalking, Vector3 direction, Vector3 right)
    {
        if (MathF.Abs(otherPosition.Y - _position.Y) > 1f)
        {
            return;
        }

        var apart = new Vector3(_position.X - otherPosition.X, 0f, _position.Z - otherPosition.Z);
        var reach = _radius + otherRadius;
        var distanceSquared = apart.LengthSquared();
        if (distanceSquared >= reach * reach)
        {
            return;
        }

        if (Vector3.Dot(direction, otherWalking) < HeadOnCosine)
        {
            var along = Vector3.Dot(apart, direction);
            var side = Vector3.Dot(apart, right);
            var sideways = MathF.Sqrt(MathF.Max(0f, (reach * reach) - (along * along))) - MathF.Abs(side);
            _position += (side < -1e-4f ? -right : right) * sideways;
            return;
        }

        var distance = MathF.Sqrt(distanceSquared);
        var normal = distance > 1e-5f
            ? apart / distance
            : direction != Vector3.Zero ? right : Vector3.UnitX;
        _position += normal * (reach - distance);
    }

    /// <summary>
    /// True when the agent touches a standing agent that holds its destination: one standing on it, or one
    /// that stopped for the same destination. Without this, agents sent to one point would circle it for ever.
    /// </summary>
    private bool DestinationTaken()
    {
        var world = World;
        var agents = world.Agents;
        if (world.ScanEveryAgent)
        {
            for (var i = 0; i < agents.Count; i++)
            {
                if (HoldsDestination(agents[i]))
                {
                    return true;
                }
            }

            return false;
        }

        if (!world.UseGrid)
        {
            // One still walking holds no destination: the roster leaves those out without a visit.
            var count = world.Roster.StandingNear(_position, _radius + PassingMargin, float.PositiveInfinity, 0);
            foreach (var i in world.Roster.Found(count))
            {
                if (HoldsDestination(agents[i]))
                {
                    return true;
                }
            }

            return false;
        }

        var here = NavigationWorld.Flat(_position);
        var extent = new Vector2(_radius + world.LargestRadius + PassingMargin + BoxMargin);
        var test = new HoldsDestinationTest(this);
        world.Gather(here - extent, here + extent, ref test, world.Neighbours);
        return world.Neighbours.Count > 0;
    }

    private bool HoldsDestination(NavAgent other)
    {
        if (ReferenceEquals(other, this) || !other._placed || (other._hasPath && !other._arrived))
        {
            return false;
        }

        var reach = _radius + other._radius;
        if (FlatDistance(_position, other._position) > reach + PassingMargin)
        {
            return false;
        }

        var destination = _corners[^1];
        var theirs = other._hasPath ? other._corners[^1] : other._position;
        return FlatDistance(other._position, destination) < reach || FlatDistance(theirs, destination) < reach;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private readonly struct DodgeTest(NavAgent agent, Vector3 direction, Vector3 right) : INeighbourTest
    {
        public bool Accepts(NavAgent other, out Vector3 value) => agent.DodgeFrom(other, direction, right, out value);
    }

    /// <summary>Those the agent could still touch after pushes of up to the slack from <paramref name="centre"/>.</summary>
    private readonly struct WithinPushTest(NavAgent agent, Vector3 centre) : INeighbourTest
    {
        public bool Accepts(NavAgent other, out Vector3 value)
        {
            value = default;
            return !ReferenceEquals(other, agent) && other._placed
                && FlatDistance(centre, other._position) < agent._radius + other._radius + PushSlack + BoxMargin;
        }
    }

    private readonly struct HoldsDestinationTest(NavAgent agent) : INeighbourTest
    {
        public bool Accepts(NavAgent other, out Vector3 value)
        {
            value = default;
            return agent.HoldsDestination(other);
        }
    }
}
