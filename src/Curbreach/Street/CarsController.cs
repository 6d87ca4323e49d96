/*
 * Staggers the start of the street's traffic: RunSpawners starts a routine that goes through the
 * configured lanes in list order, tells each spawner to begin, and waits a random time before the
 * next one.
 */
using System.Collections;
using Keelbase.Util;
using Trestle;
using Trestle.Routines;

namespace Curbreach;

/// <summary>Starts every lane's car spawner, one after another with a random pause between them.</summary>
public sealed class CarsController : Component
{
    [Configured] private List<CarsSpawner> _spawners = new();
    [Configured] private FloatRange _spawnLaunchDelay = new(0.5f, 2f);

    public static CarsController? Instance => GameSingleton<CarsController>.Current;

    public IReadOnlyList<CarsSpawner> Spawners => _spawners;

    public CarsController Configure(IEnumerable<CarsSpawner> spawners, FloatRange spawnLaunchDelay)
    {
        _spawners = new List<CarsSpawner>(spawners);
        _spawnLaunchDelay = spawnLaunchDelay;
        return this;
    }

    public void RunSpawners() => StartRoutine(RunRoutine());

    protected override void OnCreated() => GameSingleton<CarsController>.TryRegister(this);

    private IEnumerator RunRoutine()
    {
        for (var i = 0; i < _spawners.Count; i++)
        {
            _spawners[i].BeginSpawn();
            // Drawn anew for each lane: with the default 0.5 to 2 seconds, a third lane starts
            // roughly 1 to 4 seconds after the first.
            yield return Wait.Seconds(_spawnLaunchDelay.GetRandom());
        }
    }
}
