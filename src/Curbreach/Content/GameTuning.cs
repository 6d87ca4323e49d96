namespace Curbreach.Content;

/// <summary>
/// The numbers a designer tunes without a rebuild: the economy, the player's stamina, the street's walkers and
/// waves, the traffic and the promo scenario. Read whole and strictly from the data file <c>Resources/Tuning.json</c> (or another
/// file named on the command line) by <see cref="TuningReader"/>; the file's comments keep the reasons for them.
/// </summary>
public sealed class GameTuning
{
    /// <summary>The resource name of the shipped file.</summary>
    public const string ResourceName = "Tuning";

    public EconomyTuning Economy { get; init; } = null!;

    public StaminaTuning Stamina { get; init; } = null!;

    public StreetTuning Street { get; init; } = null!;

    public TrafficTuning Traffic { get; init; } = null!;

    public CpiTuning Cpi { get; init; } = null!;
}
