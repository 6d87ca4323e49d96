using Keelbase.Audio;
using Mockforge.UI;
using Trestle;

namespace Curbreach.Autoplay;

/// <summary>
/// Holds the street at a fixed number of walkers, so that a frame's cost can be set against the crowd's size:
/// the spawners' own waves are stopped, and whenever fewer walkers are on the street than asked, each lane in
/// turn sends one more from a random end (at most one a lane a frame, so they do not start on top of each other).
/// The lanes' pools are filled for the crowd up front, so that once it has formed a frame allocates nothing.
/// </summary>
public sealed class BenchCrowd : IFrameSystem
{
    private readonly int _walkers;
    private bool _warmed;

    private BenchCrowd(int walkers) => _walkers = walkers;

    /// <summary>The number of walkers asked for.</summary>
    public int Walkers => _walkers;

    public static BenchCrowd Install(Engine engine, int walkers)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(walkers);
        var crowd = new BenchCrowd(walkers);
        engine.AddSystem(FramePhase.Input, crowd);
        return crowd;
    }

    /// <summary>Walkers on the street now.</summary>
    public static int Count()
    {
        var controller = PedestrianController.Instance;
        if (controller is null)
        {
            return 0;
        }

        var count = 0;
        var spawners = controller.Spawners;
        for (var i = 0; i < spawners.Count; i++)
        {
            count += spawners[i].Pedestrians.Count;
        }

        return count;
    }

    /// <summary>
    /// Copies of each template kept for a crowd of <paramref name="walkers"/>: its share of the crowd, with half
    /// as much again for the walkers of one template that happen to be out together.
    /// </summary>
    public static int SparesPerTemplate(int walkers, int templates) =>
        templates <= 0 ? 0 : (int)Math.Ceiling(walkers * 1.5 / templates) + 2;

    /// <summary>Labels kept ready for the crowd's payments, which come several a second once the lanes are full.</summary>
    public static int LabelsFor(int walkers) => Math.Max(FloatingUIElementSpawner.DefaultWarmLabels, walkers / 3);

    /// <summary>Tweens kept ready: ten for each label that may be rising at once.</summary>
    public static int TweensFor(int walkers) => 10 * LabelsFor(walkers);

    private void Warm(PedestrianController controller)
    {
        // The lanes share their pools: the spares are for the whole crowd, however it spreads over them.
        var spawners = controller.Spawners;
        if (spawners.Count > 0)
        {
            spawners[0].WarmPools(SparesPerTemplate(_walkers, spawners[0].Prefabs.Count));
        }

        FloatingUIElementSpawner.Instance?.WarmLabels(LabelsFor(_walkers));

        // A payment runs about ten tweens (the walker's glow, punch and sign, the label's rise and fade, the
        // counter's); the crowd's bursts of payments need many at once.
        Trestle.Tweening.TweenRunner.Of(controller.Engine).Reserve(TweensFor(_walkers));

        // The coin counter throws a "+N" of its own for each payment too.
        var throwers = controller.Engine.RootObjects.SelectMany(root => root.GetComponentsInChildren<FloatingTextSpawner>()).ToList();
        foreach (var texts in throwers)
        {
            texts.WarmTexts(LabelsFor(_walkers));
        }

        // Each payment plays the cash sound: as many streams as labels.
        if (AudioStreamManager.Instance is AudioStreamManager streams)
        {
            streams.WarmStreams(LabelsFor(_walkers));
        }
    }

    public void Run(Engine engine, FramePhase phase)
    {
        var controller = PedestrianController.Instance;
        if (controller is null)
        {
            return;
        }

        // Cheap when already stopped; the street's own start may come a few seconds into the run.
        controller.DisableSpawners();
        if (!_warmed)
        {
            _warmed = true;
            Warm(controller);
        }

        var count = Count();
        var spawners = controller.Spawners;
        for (var i = 0; i < spawners.Count && count < _walkers; i++)
        {
            spawners[i].SpawnWalker(PedestrianSpawner.SideFromDraw(engine.Random.Range(0f, 1f)));
            count++;
        }
    }
}
