using System.Numerics;
using Keelbase.Util;
using Trestle;
using Trestle.Navigation;

namespace Curbreach;

/// <summary>
/// Background traffic: drives down its lane with its navigation agent, turns its wheels, and removes itself at
/// the lane's end.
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

    public NavAgent Agent => _agent ?? throw new InvalidOperationException($"Car '{Name}' has no navigation agent set.");

    public IReadOnlyList<Transform> Wheels => _wheels;

    public FloatRange SpeedRange => _speedRange;

    public Vector3 EndPoint => _endPoint;

    public List<Car>? Owner => _owner;

    /// <summary>How far the car moved during the last frame.</summary>
    public float TraveledDistance => _traveledDistance;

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

    protected override void OnUpdate()
    {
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
            _owner?.Remove(this);
            SceneObject.Destroy();
        }
    }

    // However it goes, it leaves its lane's list.
    protected override void OnDestroyed() => _owner?.Remove(this);
}
