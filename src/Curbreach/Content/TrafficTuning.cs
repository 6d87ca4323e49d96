using Keelbase.Util;

namespace Curbreach.Content;

/// <summary>The road: how often each lane sends a car, the lanes' staggered start and each model's speed range.</summary>
public sealed class TrafficTuning
{
    public FloatRange SpawnInterval { get; init; }

    public FloatRange LaunchDelay { get; init; }

    public FloatRange SedanSpeed { get; init; }

    public FloatRange TaxiSpeed { get; init; }

    public FloatRange VanSpeed { get; init; }

    public FloatRange CompactSpeed { get; init; }

    /// <summary>The speed range of a car model by its template name.</summary>
    public FloatRange SpeedOf(string model) => model switch
    {
        "Sedan" => SedanSpeed,
        "Taxi" => TaxiSpeed,
        "Van" => VanSpeed,
        "Compact" => CompactSpeed,
        _ => throw new ArgumentException($"There is no car model named '{model}' in the tuning.", nameof(model)),
    };
}
