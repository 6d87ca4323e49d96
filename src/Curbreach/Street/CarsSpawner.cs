using System.Collections;
using Keelbase.Util;
using Trestle;
using Trestle.Routines;

namespace Curbreach;

/// <summary>One lane of the road: sends one car at a time from its start to its end, at random intervals, without end.</summary>
public sealed class CarsSpawner : Component
{
    [Configured] private List<Car> _prefabs = new();
    [Configured] private Transform? _parent;
    [Configured] private FloatRange _spawnInterval = new(3f, 6f);
    [Configured] private Transform? _startPoint;
    [Configured] private Transform? _endPoint;

    private readonly List<Car> _spawnedCars = new();
    private readonly Queue<Car> _spawnQueue = new();
    private RoutineHandle _spawnRoutine;

    /// <summary>Living cars of this lane, in creation order (the list itself).</summary>
    public List<Car> Cars => _spawnedCars;

    public IReadOnlyList<Car> Prefabs => _prefabs;

    public Transform? StartPoint => _startPoint;

    public Transform? EndPoint => _endPoint;

    public RoutineHandle SpawnRoutineHandle => _spawnRoutine;

    public CarsSpawner Configure(IEnumerable<Car> prefabs, Transform parent, FloatRange spawnInterval, Transform startPoint, Transform endPoint)
    {
        _prefabs = new List<Car>(prefabs);
        _parent = parent;
        _spawnInterval = spawnInterval;
        _startPoint = startPoint;
        _endPoint = endPoint;
        return this;
    }

    /// <summary>The pause after each car, from the next car on.</summary>
    public CarsSpawner SetSpawnInterval(FloatRange spawnInterval)
    {
        _spawnInterval = spawnInterval;
        return this;
    }

    public void BeginSpawn() => _spawnRoutine = StartRoutine(SpawnRoutine());

    public void StopSpawn()
    {
        if (!_spawnRoutine.IsNone)
        {
            StopRoutine(_spawnRoutine);
        }
    }

    private IEnumerator SpawnRoutine()
    {
        Spawn();
        yield return Wait.Seconds(_spawnInterval.GetRandom());
        _spawnRoutine = StartRoutine(SpawnRoutine());
    }

    private void Spawn()
    {
        if (_spawnQueue.Count == 0)
        {
            if (_prefabs.Count == 0)
            {
                throw new InvalidOperationException($"CarsSpawner '{Name}' has no car templates.");
            }

            _prefabs.Shuffle();
            foreach (var prefab in _prefabs)
            {
                _spawnQueue.Enqueue(prefab);
            }
        }

        var car = SceneObject.Instantiate(_spawnQueue.Dequeue(), Require(_parent, nameof(_parent)));

        // Templates are kept inactive so that they never drive themselves; their copies do.
        car.SceneObject.SetActive(true);
        _spawnedCars.Add(car);
        var start = Require(_startPoint, nameof(_startPoint)).Position;
        car.Transform.Position = start;
        car.Agent.Warp(start);
        car.SetOwner(_spawnedCars).SetDestination(Require(_endPoint, nameof(_endPoint)).Position).SetRandomSpeed();
    }

    private T Require<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"CarsSpawner '{Name}' has no {field} set.");
}
