using System.Collections;
using System.Numerics;
using Keelbase.Util;
using Trestle;
using Trestle.Routines;

namespace Curbreach;

/// <summary>
/// One stretch of pavement: sends waves of pedestrians from one end to the other, one side per wave, and
/// starts the next wave only once every pedestrian it created has gone. Also makes the tutorial and the
/// boss pedestrians of the game flow. Walkers come from the pools under the parent (one per template, shared by
/// the spawners that use that parent) and go back at their destination, so once the pools are filled a spawn
/// makes nothing.
/// </summary>
public sealed class PedestrianSpawner : Component
{
    [Configured] private List<Pedestrian> _prefabs = new();
    [Configured] private Pedestrian? _bossPrefab;
    [Configured] private Transform? _parent;
    [Configured] private FloatRange _spawnInterval = new(1f, 2f);
    [Configured] private IntRange _spawnWaveRange = new(1, 3);
    [Configured] private Transform? _leftSpawnPoint;
    [Configured] private Transform? _rightSpawnPoint;
    [Configured] private Transform? _startTutorialPoint;
    [Configured] private Transform? _endTutorialPoint;
    [Configured] private int _tutorialIncome = 50;
    [Configured] private float _tutorialSpeed = 2.5f;

    private readonly List<Pedestrian> _spawnedPedestians = new();
    private readonly Queue<Pedestrian> _spawnQueue = new();
    private SpawnSide _spawnSide = SpawnSide.Left;
    private RoutineHandle _spawnRoutine;
    private Pedestrian? _tutorialPedestrian;
    private int _tutorialLife;

    /// <summary>The end at which a wave's pedestrians are placed.</summary>
    public enum SpawnSide
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Every living pedestrian this spawner created, in creation order (the list itself).</summary>
    public List<Pedestrian> Pedestrians => _spawnedPedestians;

    /// <summary>The pedestrian of the last <see cref="TutorialSpawn"/>; null once it has gone (walked off or cleared).</summary>
    public Pedestrian? TutorialPedestrian =>
        _tutorialPedestrian is { } pedestrian && pedestrian.IsInLife(_tutorialLife) ? pedestrian : null;

    /// <summary>
    /// True when a tutorial pedestrian was made and has gone without paying: the tutorial then has nobody left
    /// to grab and must send a new one.
    /// </summary>
    public bool TutorialPedestrianLeftUnpaid =>
        _tutorialPedestrian is { } pedestrian && !pedestrian.IsInLife(_tutorialLife) && !pedestrian.PaidInLife(_tutorialLife);

    /// <summary>The pools walkers come from, shared with the other spawners under the same parent.</summary>
    public PedestrianPools Pools => PedestrianPools.Of(Require(_parent, nameof(_parent)));

    /// <summary>
    /// How many copies of each template a lane keeps ready: a wave of <paramref name="waveMax"/> from shuffled
    /// cycles of <paramref name="templates"/> holds a template at most once per cycle it spans, and a cycle's end
    /// may repeat the next one's start; one more for the tutorial's walker of a random template.
    /// </summary>
    public static int SparesPerTemplate(int waveMax, int templates) =>
        templates <= 0 ? 0 : (Math.Max(waveMax, 0) / templates) + 2;

    public SpawnSide CurrentSide => _spawnSide;

    /// <summary>How many waves this spawner has begun, the empty ones included.</summary>
    public int WavesStarted { get; private set; }

    /// <summary>The running wave routine, or the last one started (stopping does not clear it).</summary>
    public RoutineHandle SpawnRoutineHandle => _spawnRoutine;

    public IReadOnlyList<Pedestrian> Prefabs => _prefabs;

    public Pedestrian? BossPrefab => _bossPrefab;

    public Transform? LeftSpawnPoint => _leftSpawnPoint;

    public Transform? RightSpawnPoint => _rightSpawnPoint;

    public Transform? StartTutorialPoint => _startTutorialPoint;

    public Transform? EndTutorialPoint => _endTutorialPoint;

    public PedestrianSpawner Configure(IEnumerable<Pedestrian> prefabs, Pedestrian? bossPrefab, Transform parent,
        FloatRange spawnInterval, IntRange spawnWaveRange, Transform leftSpawnPoint, Transform rightSpawnPoint,
        Transform? startTutorialPoint = null, Transform? endTutorialPoint = null)
    {
        _prefabs = new List<Pedestrian>(prefabs);
        _bossPrefab = bossPrefab;
        _parent = parent;
        _spawnInterval = spawnInterval;
        _spawnWaveRange = spawnWaveRange;
        _leftSpawnPoint = leftSpawnPoint;
        _rightSpawnPoint = rightSpawnPoint;
        _startTutorialPoint = startTutorialPoint;
        _endTutorialPoint = endTutorialPoint;
        return this;
    }

    /// <summary>Changes the time between a wave's walkers and a wave's size, from the next wave on (the street's density).</summary>
    public PedestrianSpawner SetWaves(FloatRange spawnInterval, IntRange spawnWaveRange)
    {
        _spawnInterval = spawnInterval;
        _spawnWaveRange = spawnWaveRange;
        return this;
    }

    /// <summary>What the tutorial pedestrian pays and how fast it walks, from the next <see cref="TutorialSpawn"/> on.</summary>
    public PedestrianSpawner SetTutorialWalker(int income, float speed)
    {
        _tutorialIncome = income;
        _tutorialSpeed = speed;
        return this;
    }

    public void BeginSpawn() => _spawnRoutine = StartRoutine(SpawnRoutine());

    /// <summary>
    /// Keeps <paramref name="perTemplate"/> more copies of each template ready in the shared pools (and one more
    /// boss), each having been on the street once, so that later spawns only switch copies on.
    /// </summary>
    public void WarmPools(int perTemplate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(perTemplate);
        var pools = Pools;
        for (var i = 0; i < _prefabs.Count; i++)
        {
            pools.Reserve(_prefabs[i], perTemplate);
        }

        if (_bossPrefab.IsAlive())
        {
            pools.Reserve(_bossPrefab, 1);
        }

        pools.Fill();
    }

    // Warmed when the street first runs, not while the scene is being built: a copy switched on then would not
    // really come to life.
    protected override void OnStart() => WarmPools(SparesPerTemplate(_spawnWaveRange.Max, _prefabs.Count));

    public void StopSpawn()
    {
        if (!_spawnRoutine.IsNone)
        {
            StopRoutine(_spawnRoutine);
        }
    }

    /// <summary>Places a pedestrian of a random template at the tutorial start, heading for the tutorial end, paying the tutorial's income.</summary>
    public void TutorialSpawn()
    {
        var start = Require(_startTutorialPoint, nameof(_startTutorialPoint)).Position;
        var end = Require(_endTutorialPoint, nameof(_endTutorialPoint)).Position;
        var pedestrian = Create(_prefabs.GetRandom());
        _tutorialPedestrian = pedestrian;
        _tutorialLife = pedestrian.Life;
        Place(pedestrian, start);
        pedestrian.SetDestination(new Vector3(end.X, end.Y, start.Z))
            .SetAutoDestroy(false)
            .SetIncome(_tutorialIncome)
            .SetSpeed(_tutorialSpeed);
    }

    /// <summary>Sends the tutorial pedestrian on to the right end, where it leaves.</summary>
    public void TutorialPedestrianMoveToEnd()
    {
        if (_tutorialPedestrian is null)
        {
            throw new InvalidOperationException("There is no tutorial pedestrian to send on; call TutorialSpawn first.");
        }

        if (TutorialPedestrian is not { } pedestrian)
        {
            Engine.Log.Warning("The tutorial pedestrian has already gone; there is nobody to send on.");
            return;
        }

        pedestrian.SetDestination(Require(_rightSpawnPoint, nameof(_rightSpawnPoint)).Position).SetAutoDestroy(true);
    }

    /// <summary>Sends the boss from the left end to the right end. Returns the boss.</summary>
    public Pedestrian SpawnBoss()
    {
        var start = Require(_leftSpawnPoint, nameof(_leftSpawnPoint)).Position;
        var end = Require(_rightSpawnPoint, nameof(_rightSpawnPoint)).Position;
        var boss = Create(Require(_bossPrefab, nameof(_bossPrefab)));
        Place(boss, start);
        boss.SetDestination(new Vector3(end.X, end.Y, start.Z)).SetAutoDestroy(true);
        return boss;
    }

    /// <summary>The side a uniform draw in 0..1 gives: above 0.5 is left, otherwise (0.5 too) right.</summary>
    public static SpawnSide SideFromDraw(float draw) => draw > 0.5f ? SpawnSide.Left : SpawnSide.Right;

    private void SetRandomSpawnSide() => _spawnSide = SideFromDraw(Engine.Random.Range(0f, 1f));

    // One routine runs wave after wave, rather than each wave starting the next as a new routine: a new routine
    // is a new object, and the street must make nothing while it runs.
    private IEnumerator SpawnRoutine()
    {
        while (true)
        {
            WavesStarted++;
            SetRandomSpawnSide();
            var count = _spawnWaveRange.GetRandom();
            for (var i = 0; i < count; i++)
            {
                Spawn();
                yield return Wait.Seconds(_spawnInterval.GetRandom());
            }

            // Checked once per frame, from the next frame on: an empty wave must not restart within the same frame.
            do
            {
                yield return null;
            }
            while (_spawnedPedestians.Count > 0);
        }
    }

    /// <summary>
    /// Sends one walker of the next template from <paramref name="side"/> to the other end, outside any wave
    /// (a crowd held at a fixed size for measuring). Returns the walker.
    /// </summary>
    public Pedestrian SpawnWalker(SpawnSide side)
    {
        _spawnSide = side;
        return Spawn();
    }

    private Pedestrian Spawn()
    {
        if (_spawnQueue.Count == 0)
        {
            if (_prefabs.Count == 0)
            {
                throw new InvalidOperationException($"PedestrianSpawner '{Name}' has no pedestrian templates.");
            }

            _prefabs.Shuffle();
            foreach (var prefab in _prefabs)
            {
                _spawnQueue.Enqueue(prefab);
            }
        }

        var pedestrian = Create(_spawnQueue.Dequeue());
        var left = Require(_leftSpawnPoint, nameof(_leftSpawnPoint)).Position;
        var right = Require(_rightSpawnPoint, nameof(_rightSpawnPoint)).Position;
        var (start, end) = _spawnSide == SpawnSide.Left ? (left, right) : (right, left);
        Place(pedestrian, start);
        pedestrian.SetDestination(new Vector3(end.X, end.Y, start.Z)).SetAutoDestroy(true);
        return pedestrian;
    }

    private Pedestrian Create(Pedestrian template)
    {
        // Templates are kept inactive so that they never walk themselves; their copies, handed out active, do.
        var pedestrian = Pools.PoolFor(template).Get<Pedestrian>()
            ?? throw new InvalidOperationException($"PedestrianSpawner '{Name}': the template '{template.Name}' has no Pedestrian.");
        _spawnedPedestians.Add(pedestrian);
        pedestrian.SetOwner(_spawnedPedestians);
        return pedestrian;
    }

    private static void Place(Pedestrian pedestrian, Vector3 position)
    {
        pedestrian.Transform.Position = position;
        pedestrian.Agent.Warp(position);
    }

    private T Require<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"PedestrianSpawner '{Name}' has no {field} set.");
}
