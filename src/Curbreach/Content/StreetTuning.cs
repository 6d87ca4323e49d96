using Keelbase.Util;

namespace Curbreach.Content;

/// <summary>The pavement's flow: waves, pauses, the walkers' incomes and speeds, the tutorial walker and the boss.</summary>
public sealed class StreetTuning
{
    /// <summary>Seconds after each walker of a wave.</summary>
    public FloatRange SpawnInterval { get; init; }

    /// <summary>Walkers per wave, both bounds included.</summary>
    public IntRange WaveSize { get; init; }

    /// <summary>Seconds between starting one lane and the next.</summary>
    public FloatRange LaunchDelay { get; init; }

    public float TutorialPedestrianSpeed { get; init; }

    public WalkersTuning Walkers { get; init; } = null!;

    public WalkerTuning Boss { get; init; } = null!;
}
