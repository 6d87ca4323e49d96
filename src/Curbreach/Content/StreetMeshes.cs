using Trestle;

namespace Curbreach.Content;

/// <summary>
/// The scenery's meshes and the walkers' and cars' looks and meshes of a street for one tuning. Meshes are plain
/// data: a start makes them on another thread while the window opens and <see cref="Offer"/>s them, and the
/// street, built later on the engine's thread, takes them instead of making its own (the same meshes, made earlier).
/// </summary>
public sealed class StreetMeshes
{
    private StreetMeshes(GameTuning tuning)
    {
        Tuning = tuning;
        Scenery = StreetSceneryBuilder.Parts();
        Walkers = StreetFactory.PedestrianLooks(tuning.Street.Walkers).Select(look => (look, PedestrianMeshes.Build(look))).ToList();
        var boss = StreetFactory.BossLook(tuning.Street.Boss);
        Boss = (boss, PedestrianMeshes.Build(boss));
        Cars = StreetFactory.CarLooks(tuning.Traffic).Select(look => (look, CarMeshes.Build(look))).ToList();
    }

    /// <summary>The tuning the looks come from.</summary>
    public GameTuning Tuning { get; }

    internal IReadOnlyList<StreetSceneryBuilder.Part> Scenery { get; }

    internal IReadOnlyList<(PedestrianLook Look, PedestrianMeshes Meshes)> Walkers { get; }

    internal (PedestrianLook Look, PedestrianMeshes Meshes) Boss { get; }

    internal IReadOnlyList<(CarLook Look, CarMeshes Meshes)> Cars { get; }

    /// <summary>Makes the looks and meshes for <paramref name="tuning"/>; touches no engine, so any thread may call it.</summary>
    public static StreetMeshes Build(GameTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        return new StreetMeshes(tuning);
    }

    /// <summary>
    /// Hands the meshes <paramref name="made"/> returns (waiting for them, say) to the next street built on
    /// <paramref name="engine"/>, if it is built with <paramref name="tuning"/>; any later street makes its own.
    /// </summary>
    public static void Offer(Engine engine, GameTuning tuning, Func<StreetMeshes> made)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(made);
        engine.SetService(new Offered(tuning, made));
    }

    /// <summary>The meshes offered for <paramref name="tuning"/>, once; null when none were, or for another tuning.</summary>
    internal static StreetMeshes? Take(Engine engine, GameTuning tuning)
    {
        if (engine.TryGetService<Offered>() is not { } offered || offered.Taken)
        {
            return null;
        }

        offered.Taken = true;
        return ReferenceEquals(offered.Tuning, tuning) ? offered.Made() : null;
    }

    private sealed class Offered(GameTuning tuning, Func<StreetMeshes> made)
    {
        public GameTuning Tuning { get; } = tuning;

        public Func<StreetMeshes> Made { get; } = made;

        public bool Taken { get; set; }
    }
}
