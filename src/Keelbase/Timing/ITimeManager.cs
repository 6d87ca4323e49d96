namespace Keelbase.Timing;

/// <summary>The global time scale and a pause switch that stops game time without losing the chosen scale.</summary>
public interface ITimeManager
{
    /// <summary>The scale chosen last, kept while paused.</summary>
    float LastTimeScale { get; }

    /// <summary>Reads the engine's scale (0 while paused); setting it while paused only remembers the value.</summary>
    float Timescale { get; set; }

    bool IsPaused { get; set; }

    event Action<bool>? OnPauseEvent;

    event Action<float>? OnTimescaleChangedEvent;
}
