using System.Collections;
using Keelbase.Pools;
using Keelbase.Util;
using Trestle;
using Trestle.Routines;

namespace Curbreach;

/// <summary>
/// One lane of the road: sends one car at a time from its start to its end, at random intervals, without end.
/// Cars come from one pool per model under the parent and go back to it at the lane's end.
/// </summary>
public sealed class CarsSpawner : Component
{
    [Configured] private List<Car> _prefabs = new();
    [Configured] private Transform? _parent;
    [Configured] private FloatRange _spawnInterval = new(3f, 6f);
    [Configured] private Transform? _startPoint;
    [Configured] private Transform? _endPoint;

    private readonly List<Car> _spawnedCars = new();
    private readonly Queue<Car> _spawnQueue = new();
    private readonly List<Pool> _pools = new();
    private RoutineHandle _spawnRoutine;

    /// <summary>
    /// Copies of each model a lane keeps ready: a car crosses in less than two of the shortest pauses, so at most
    /// two are on a lane at once, and a shuffled cycle's end may repeat the next one's start.
    /// </summary>
    public const int SparesPerModel = 2;

    /// <summary>Living cars of this lane, in creation order (the list itself).</summary>
    public List<Car> Cars => _spawnedCars;

    public IReadOnlyList<Car> Prefabs => _prefabs;

    public Transform? StartPoint => _startPoint;

    public Transform? EndPoint => _endPoint;

    public RoutineHandle SpawnRoutineHandle => _spawnRoutine;

    /// <summary>The pools cars come from, one per model used so far.</summary>
    public IReadOnlyList<Pool> Pools => _pools;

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

    /// <summary>Fills each model's pool to <paramref name="perModel"/> copies that have each been on the road once.</summary>
    public void WarmPools(int perModel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(perModel);
        for (var i = 0; i < _prefabs.Count; i++)
        {
            PoolFor(_prefabs[i]).WarmUp(perModel);
        }
    }

    // Warmed when the street first runs, not while the scene is being built.
    protected override void OnStart() => WarmPools(SparesPerModel);

    public void StopSpawn()
    {
        if (!_spawnRoutine.IsNone)
        {
            StopRoutine(_spawnRoutine);
        }
    }

    // One routine for car after car: a routine started per car would be a new object each time.
    private IEnumerator SpawnRoutine()
    {
        while (true)
        {
            Spawn();
            yield return Wait.Seconds(_spawnInterval.GetRandom());
        }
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

        // Templates are kept inactive so that they never drive themselves; their copies, handed out active, do.
        var template = _spawnQueue.Dequeue();
        var car = PoolFor(template).Get<Car>()
            ?? throw new InvalidOperationException($"CarsSpawner '{Name}': the template '{template.Name}' has no Car.");
        _spawnedCars.Add(car);
        var start = Require(_startPoint, nameof(_startPoint)).Position;
        car.Transform.Position = start;
        car.Agent.Warp(start);
        car.SetOwner(_spawnedCars).SetDestination(Require(_endPoint, nameof(_endPoint)).Position).SetRandomSpeed();
    }

    private Pool PoolFor(Car template)
    {
        for (var i = 0; i < _pools.Count; i++)
        {
            if (ReferenceEquals(_pools[i].Prefab, template.SceneObject))
            {
                return _pools[i];
            }
        }

        var pool = Pool.Create(template.SceneObject, 0, template.Name + "Pool");
        pool.Transform.SetParent(Require(_parent, nameof(_parent)), worldPositionStays: false);
        _pools.Add(pool);
        return pool;
    }

    private T Require<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"CarsSpawner '{Name}' has no {field} set.");
}
