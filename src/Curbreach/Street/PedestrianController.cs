using System.Collections;
using System.Numerics;
using Keelbase.Util;
using Trestle;
using Trestle.Routines;

namespace Curbreach;

/// <summary>
/// The street's pedestrian spawners, in a fixed order (0 the tutorial lane, 1 the boss lane): starts them
/// staggered and offers what the game flow needs: the tutorial and boss pedestrians, stopping, clearing,
/// and the nearest pedestrian who can still pay.
/// </summary>
public sealed class PedestrianController : Component
{
    private const int TutorialSpawnerIndex = 0;
    private const int BossSpawnerIndex = 1;


    [Configured] private FloatRange _spawnLaunchDelay = new(0.5f, 1.5f);
    [Configured] private List<PedestrianSpawner> _spawners = new();

    private readonly List<Pedestrian> _clearing = new();
    private RoutineHandle _launchRoutine;

    public static PedestrianController? Instance => GameSingleton<PedestrianController>.Current;

    public IReadOnlyList<PedestrianSpawner> Spawners => _spawners;

    /// <summary>Spawner 0's tutorial pedestrian; null before the first <see cref="TutorialSpawn"/> and once it has gone.</summary>
    public Pedestrian? TutorialPedestrian => _spawners[TutorialSpawnerIndex].TutorialPedestrian;

    /// <summary>Whether the tutorial pedestrian moved during the last frame (false once it has gone).</summary>
    public bool TutorialPedestrinaMoving => TutorialPedestrian?.IsMoving ?? false;

    /// <summary>True when the tutorial pedestrian has walked off (or was cleared) without paying.</summary>
    public bool TutorialPedestrianLeftUnpaid => _spawners[TutorialSpawnerIndex].TutorialPedestrianLeftUnpaid;

    public PedestrianController Configure(IEnumerable<PedestrianSpawner> spawners, FloatRange spawnLaunchDelay)
    {
        _spawners = new List<PedestrianSpawner>(spawners);
        _spawnLaunchDelay = spawnLaunchDelay;
        return this;
    }

    /// <summary>Starts the spawners one after another, each after a random pause.</summary>
    public void RunSpawners() => _launchRoutine = StartRoutine(RunRoutine());

    public void TutorialSpawn() => _spawners[TutorialSpawnerIndex].TutorialSpawn();

    public void MoveTutorialPedestrianToEnd() => _spawners[TutorialSpawnerIndex].TutorialPedestrianMoveToEnd();

    public Pedestrian SpawnBoss() => _spawners[BossSpawnerIndex].SpawnBoss();

    /// <summary>Stops every spawner's wave routine; pedestrians already walking go on.</summary>
    public void DisableSpawners()
    {
        // Called during the staggered start, the spawners not yet started must not start afterwards.
        StopRoutine(_launchRoutine);
        for (var i = 0; i < _spawners.Count; i++)
        {
            _spawners[i].StopSpawn();
        }
    }

    /// <summary>Takes every pedestrian of every spawner off the street (back to its pool) and empties their lists.</summary>
    public void ClearPedestrians()
    {
        _clearing.Clear();
        for (var i = 0; i < _spawners.Count; i++)
        {
            _clearing.AddRange(_spawners[i].Pedestrians);
        }

        for (var i = 0; i < _clearing.Count; i++)
        {
            if (_clearing[i].IsAlive())
            {
                _clearing[i].LeaveStreet();
            }
        }

        for (var i = 0; i < _spawners.Count; i++)
        {
            _spawners[i].Pedestrians.Clear();
        }

        _clearing.Clear();
    }

    /// <summary>
    /// The pedestrian nearest to <paramref name="pos"/> that can still pay, or null. Among equal distances the
    /// first in spawner order, then creation order, wins. Runs every frame, so it neither sorts nor allocates.
    /// </summary>
    public Pedestrian? ClossestPedestrian(Vector3 pos)
    {
        Pedestrian? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var s = 0; s < _spawners.Count; s++)
        {
            var pedestrians = _spawners[s].Pedestrians;
            for (var i = 0; i < pedestrians.Count; i++)
            {
                var pedestrian = pedestrians[i];
                if (!pedestrian.CanGiveMoney)
                {
                    continue;
                }

                var distance = Vector3.Distance(pos, pedestrian.Transform.Position);
                if (distance < bestDistance)
                {
                    best = pedestrian;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    protected override void OnCreated() => GameSingleton<PedestrianController>.TryRegister(this);

    private IEnumerator RunRoutine()
    {
        for (var i = 0; i < _spawners.Count; i++)
        {
            _spawners[i].BeginSpawn();
            yield return Wait.Seconds(_spawnLaunchDelay.GetRandom());
        }
    }
}
