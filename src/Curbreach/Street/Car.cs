using System.Numerics;
using Keelbase.Pools;
using Keelbase.Util;
using Trestle;
using Trestle.Navigation;

namespace Curbreach;

/// <summary>
/// Background traffic: drives down its lane with its navigation agent, turns its wheels, and removes itself at
/// the lane's end (back into its pool, when a pool made it: each time it is handed out again it starts as a new
/// copy would, its wheels and facing as the template's, without a destination).
/// It updates after the navigation agents, so it sees its agent's move of this frame.
/// </summary>
[UpdateOrder(UpdateOrders.AfterNavAgents)]
public sealed class Car : Component
{
    private const float ArrivalDistance = 0.2f;
    private const float UnsetEpsilon = 1e-10f;

    [Configured] private NavAgent? _agent;
    [Configured] private List<Transform> _wheels = new();
    [Configured] private FloatRange _speedRange = new(4f, 6f);
    [Configured] private float _wheelRotationPerDistanceUnit = 180f;

    private Vector3 _endPoint;
    private List<Car>? _owner;
    private Vector3 _lastFramePos;
    private float _traveledDistance;
    private Quaternion _templateRotation;
    private Quaternion[] _wheelRest = [];
    private int _life;
    private bool _leaving;

    public NavAgent Agent => _agent ?? throw new InvalidOperationException($"Car '{Name}' has no navigation agent set.");

    public IReadOnlyList<Transform> Wheels => _wheels;

    public FloatRange SpeedRange => _speedRange;

    public Vector3 EndPoint => _endPoint;

    public List<Car>? Owner => _owner;

    /// <summary>How far the car moved during the last frame.</summary>
    public float TraveledDistance => _traveledDistance;

    /// <summary>How many times this car has been sent down a lane (1 for its first drive): a pooled car is a new car each time.</summary>
    public int Life => _life;

    /// <summary>True while the car is still on the road in life <paramref name="life"/>: not gone, not back in its pool, not sent again.</summary>
    public bool IsInLife(int life) => this.IsAlive() && !_leaving && SceneObject.ActiveInHierarchy && _life == life;

    public Car Configure(NavAgent agent, IEnumerable<Transform> wheels, FloatRange speedRange, float wheelRotationPerDistanceUnit = 180f)
    {
        _agent = agent;
        _wheels = new List<Transform>(wheels);
        _speedRange = speedRange;
        _wheelRotationPerDistanceUnit = wheelRotationPerDistanceUnit;
        return this;
    }

    /// <summary>The range the next <see cref="SetRandomSpeed"/> draws from (on a template: every car made from it later).</summary>
    public Car SetSpeedRange(FloatRange speedRange)
    {
        _speedRange = speedRange;
        return this;
    }

    public Car SetRandomSpeed()
    {
        Agent.Speed = _speedRange.GetRandom();
        return this;
    }

    public Car SetOwner(List<Car> owner)
    {
        _owner = owner;
        return this;
    }

    public Car SetDestination(Vector3 endPoint)
    {
        _endPoint = endPoint;
        Agent.SetDestination(endPoint);
        return this;
    }

    protected override void OnCreated()
    {
        _templateRotation = Transform.LocalRotation;
        _wheelRest = new Quaternion[_wheels.Count];
        for (var i = 0; i < _wheels.Count; i++)
        {
            _wheelRest[i] = _wheels[i].LocalRotation;
        }
    }

    // A pooled car handed out again drives off as a fresh copy would.
    protected override void OnEnabled()
    {
        _leaving = false;
        if (++_life == 1)
        {
            return;
        }

        _endPoint = Vector3.Zero;
        _owner = null;
        _lastFramePos = Vector3.Zero;
        _traveledDistance = 0f;
        Agent.ResetPath();
        Transform.LocalRotation = _templateRotation;
        for (var i = 0; i < _wheels.Count && i < _wheelRest.Length; i++)
        {
            _wheels[i].LocalRotation = _wheelRest[i];
        }
    }

    protected override void OnUpdate()
    {
        if (_leaving)
        {
            return;
        }

        var position = Transform.Position;
        _traveledDistance = Vector3.Distance(position, _lastFramePos);

        // Driving towards larger x the wheels roll about −x, towards smaller x about +x.
        var axis = position.X < _endPoint.X ? -Vector3.UnitX : Vector3.UnitX;
        var turn = axis * (_wheelRotationPerDistanceUnit * Agent.Speed * _traveledDistance * Engine.Time.DeltaTime);
        for (var i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].Rotate(turn);
        }

        _lastFramePos = position;

        if (_endPoint.LengthSquared() >= UnsetEpsilon && Vector3.Distance(position, _endPoint) < ArrivalDistance)
        {
            LeaveLane();
        }
    }

    /// <summary>Takes the car off the road now: out of its lane's list, back into its pool (destroyed at the end of the frame when no pool made it).</summary>
    public void LeaveLane()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        _owner?.Remove(this);
        if (!TryGetComponent<PoolableElement>(out var poolable) || !poolable.Return())
        {
            SceneObject.Destroy();
        }
    }

    // However it goes, it leaves its lane's list.
    protected override void OnDestroyed() => _owner?.Remove(this);
}
