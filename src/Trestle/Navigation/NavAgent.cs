using System.Numerics;
using Trestle.Hosting;

namespace Trestle.Navigation;

/// <summary>
/// Walks its object over the engine's walkable ground (<see cref="NavigationWorld"/>) in game time:
/// accelerates up to <see cref="Speed"/>, brakes so that it stands exactly at its destination (or
/// <see cref="StoppingDistance"/> short of it), turns towards where it walks at <see cref="AngularSpeed"/>,
/// and keeps clear of other agents: it sidesteps one it would meet (always to its own right when they meet
/// head-on, so two agents pass each other) and never stays inside another's radius, but for agents walking
/// towards each other where the ground is too narrow to step aside: those squeeze past each other, closer
/// than their radii, rather than push each other back and block the way. An agent whose
/// destination is taken by standing agents stops where it touches them (<see cref="HasArrived"/>, with
/// <see cref="RemainingDistance"/> telling how far off it stands); a standing agent that others push stays
/// where it was pushed.
/// </summary>
public sealed partial class NavAgent : Component, IHashedState
{
    private const float ArrivalTolerance = 1e-4f;
    private const float MovedTolerance = 1e-4f;
    private const float LookAheadSeconds = 1f;
    private const float PassingMargin = 0.05f;
    private const float MinimumDodgeSeconds = 0.25f;

    // Walking directions closer than about 45° to opposite count as meeting head-on.
    private const float HeadOnCosine = -0.7f;

    [Configured]
    private float _speed = 3.5f;

    [Configured]
    private float _acceleration = 8f;

    [Configured]
    private float _angularSpeed = 120f;

    [Configured]
    private float _stoppingDistance;

    [Configured]
    private float _radius = 0.5f;

    [Configured]
    private bool _updateRotation = true;

    [Configured]
    private bool _updatePosition = true;

    // Made with the agent for a path of a few corners, so that a pooled walker's first walk makes nothing.
    private readonly List<Vector3> _corners = new(4);
    private readonly List<float> _lengthAfter = new(4);
    private NavigationWorld? _world;
    private int _cornerIndex;
    private bool _hasPath;
    private bool _arrived;
    private bool _isStopped;
    private float _currentSpeed;
    private Vector3 _position;
    private Vector3 _written;
    private Vector3 _velocity;
    private Vector3 _heading;
    private Vector3 _walking;
    private Vector3 _requested;
    private int _component = -1;
    private int _groundVersion = -1;
    private bool _placed;

    /// <summary>Top walking speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            RequireAtLeastZero(value, nameof(Speed));
            _speed = value;
        }
    }

    /// <summary>Units per second squared, both speeding up and braking.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Acceleration), value, "Acceleration must be a finite number above 0.");
            }

            _acceleration = value;
        }
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set
        {
            RequireAtLeastZero(value, nameof(AngularSpeed));
            _angularSpeed = value;
        }
    }

    /// <summary>How far short of the destination the agent stops.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            RequireAtLeastZero(value, nameof(StoppingDistance));
            _stoppingDistance = value;
        }
    }

    /// <summary>The agent's size on the ground: agents keep their centres this far plus the other's radius apart.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            RequireAtLeastZero(value, nameof(Radius));
            _radius = value;
            if (Sequence > 0)
            {
                World.RaiseRadius(value);
                World.Track(this);
            }
        }
    }

    /// <summary>Turn the object to face where it walks (default true).</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>Move the object with the agent (default true); when false the agent moves only <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set => _updatePosition = value;
    }

    /// <summary>When true the agent brakes to a stand and keeps its path; false walks on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>
    /// Where the agent walks: the end of its path (the nearest reachable point when the requested one was not
    /// reachable), or its own position without a path. Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => _hasPath ? _corners[^1] : NextPosition;
        set => SetDestination(value);
    }

    /// <summary>The last point given to <see cref="SetDestination"/>.</summary>
    public Vector3 RequestedDestination => _requested;

    /// <summary>True from a successful <see cref="SetDestination"/> (arrival included) until <see cref="ResetPath"/> or <see cref="Warp"/>.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Paths are found within the call, so one is never pending.</summary>
    public bool PathPending => false;

    /// <summary>True once the agent stands at the end of its path.</summary>
    public bool HasArrived => _hasPath && _arrived;

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
            {
                return 0f;
            }

            if (_arrived || _cornerIndex >= _corners.Count)
            {
                return Vector3.Distance(NextPosition, _corners[^1]);
            }

            return Vector3.Distance(NextPosition, _corners[_cornerIndex]) + _lengthAfter[_cornerIndex];
        }
    }

    /// <summary>How the agent moved over the last frame, in units per second.</summary>
    public Vector3 Velocity => _velocity;

    public void AddTo(StateHashBuilder hash) => hash.Add(Enabled).Add(_requested).Add(Destination).Add(_velocity);

    /// <summary>The agent's simulated position (its object's position while <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition => _placed ? _position : Transform.Position;

    /// <summary>The current path's corners, start and end included.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>
    /// Sets off towards <paramref name="target"/>. Returns false when it is off the walkable ground or on ground
    /// the agent cannot reach: the agent then walks to the reachable point nearest to it. With no walkable
    /// ground at all the agent stays where it is, logs a warning and has no path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(target), target, "The destination must be a finite point.");
        }

        _requested = target;
        var world = World;
        if (world.Areas.Count == 0)
        {
            ResetPath();
            Engine.Log.Warning($"NavAgent on '{Name}': there is no walkable ground, so it stays where it is.");
            return false;
        }

        Place();
        var complete = world.CalculatePath(_position, target, _corners, _radius);
        _position = _corners[0];
        _lengthAfter.Clear();
        for (var i = 0; i < _corners.Count; i++)
        {
            _lengthAfter.Add(0f);
        }

        for (var i = _corners.Count - 2; i >= 0; i--)
        {
            _lengthAfter[i] = _lengthAfter[i + 1] + Vector3.Distance(_corners[i], _corners[i + 1]);
        }

        _cornerIndex = 1;
        _hasPath = true;
        _arrived = _lengthAfter[0] <= _stoppingDistance + ArrivalTolerance;
        if (_arrived)
        {
            _currentSpeed = 0f;
        }

        world.Track(this);
        return complete;
    }

    /// <summary>
    /// Puts the agent at <paramref name="position"/> at once (moved onto the nearest walkable point), standing,
    /// without a path. Returns false when the point was off the walkable ground.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "The warp position must be a finite point.");
        }

        var world = World;
        var onGround = world.IsWalkable(position);
        world.TryGetClosestPoint(position, out _position);
        _placed = true;
        RefreshComponent(force: true);
        ResetPath();
        _velocity = Vector3.Zero;
        world.Track(this);
        WriteTransform();
        return onGround;
    }

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _lengthAfter.Clear();
        _hasPath = false;
        _arrived = false;
        _currentSpeed = 0f;
        if (RosterIndex >= 0)
        {
            World.Track(this);
        }
    }

    private NavigationWorld World => _world ??= NavigationWorld.Of(Engine);

    protected internal override void OnEnabled()
    {
        _placed = false;
        World.Join(this);
        World.Track(this);
    }

    protected internal override void OnDisabled()
    {
        World.Leave(this);
        _velocity = Vector3.Zero;
        _walking = Vector3.Zero;
    }

    protected internal override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        World.BeginFrame(Engine.Time.FrameCount);
        Place();
        var start = _position;
        var moving = Vector3.Zero;
        if (_hasPath && !_arrived)
        {
            moving = Walk(dt);
        }
        else
        {
            _currentSpeed = 0f;
        }

        _walking = moving;
        var dodge = Dodge(moving);
        _position += dodge * dt;
        KeepApart(moving);
        World.Constrain(ref _position, _component);
        if (_hasPath && !_arrived && DestinationTaken())
        {
            _arrived = true;
            _currentSpeed = 0f;
        }

        _velocity = (_position - start) / dt;
        World.Track(this);
        _heading = moving * _currentSpeed + dodge;
        if (_updateRotation)
        {
            Turn(dt);
        }

        WriteTransform();
    }

    /// <summary>Takes the object's position on first use and again whenever something else moved the object.</summary>
    private void Place()
    {
        RefreshComponent(force: false);
        if (_placed && (!_updatePosition || Vector3.DistanceSquared(Transform.Position, _written) <= MovedTolerance * MovedTolerance))
        {
            return;
        }

        var world = World;
        var position = Transform.Position;
        if (world.Areas.Count > 0)
        {
            world.TryGetClosestPoint(position, out position);
        }

        var wasPlaced = _placed;
        _position = position;
        _written = Transform.Position;
        _placed = true;
        world.Track(this);
        RefreshComponent(force: true);
        if (wasPlaced && _hasPath && !_arrived)
        {
            // Moved by someone else mid-walk: find the way again from here.
            SetDestination(_requested);
        }
    }

    private void RefreshComponent(bool force)
    {
        var world = World;
        if (!force && _groundVersion == world.Version)
        {
            return;
        }

        _groundVersion = world.Version;
        if (world.Areas.Count == 0)
        {
            _component = -1;
            return;
        }

        var area = world.Locate(_position);
        if (area < 0)
        {
            area = world.Nearest(_position, -1, out _);
        }

        _component = world.ComponentOf(area);
    }

    /// <summary>Moves along the path by this frame's speed; returns the unit direction walked (zero when not walking).</summary>
    private Vector3 Walk(float dt)
    {
        var remaining = MathF.Max(0f, RemainingDistance - _stoppingDistance);

        // The braking curve: from this speed the agent can still stop within what is left.
        var target = _isStopped ? 0f : MathF.Min(_speed, MathF.Sqrt(2f * _acceleration * remaining));
        _currentSpeed = _currentSpeed < target
            ? MathF.Min(target, _currentSpeed + (_acceleration * dt))
            : MathF.Max(target, _isStopped ? _currentSpeed - (_acceleration * dt) : target);

        var budget = _currentSpeed * dt;
        var arriving = budget >= remaining - ArrivalTolerance && !_isStopped;
        if (arriving)
        {
            budget = remaining;
        }

        var direction = Vector3.Zero;
        while (budget > 0f && _cornerIndex < _corners.Count)
        {
            var corner = _corners[_cornerIndex];
            var toCorner = corner - _position;
            var distance = toCorner.Length();
            if (distance > 1e-6f)
            {
                direction = toCorner / distance;
            }

            if (distance <= budget && _cornerIndex < _corners.Count - 1)
            {
                _position = corner;
                budget -= distance;
                _cornerIndex++;
                continue;
            }

            _position += direction * MathF.Min(budget, distance);
            budget = 0f;
        }

        if (arriving)
        {
            _arrived = true;
            _currentSpeed = 0f;
        }

        direction.Y = 0f;
        return direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
    }

    private void Turn(float dt)
    {
        if (_heading.X * _heading.X + (_heading.Z * _heading.Z) < 1e-8f)
        {
            return;
        }

        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(_heading.X, _heading.Z);
        var delta = wanted - current;
        delta -= MathF.Round(delta / (2f * MathF.PI)) * 2f * MathF.PI;
        var most = _angularSpeed * (MathF.PI / 180f) * dt;
        var yaw = current + Math.Clamp(delta, -most, most);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private void WriteTransform()
    {
        if (!_updatePosition)
        {
            return;
        }

        Transform.Position = _position;
        _written = Transform.Position;
    }

    private static void RequireAtLeastZero(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        }
    }
}
