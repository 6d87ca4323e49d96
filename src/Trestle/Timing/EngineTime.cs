namespace Trestle.Timing;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>) and unscaled time. A scale of 0 stops game time and fixed steps
/// while unscaled time goes on. Frames longer than <see cref="MaximumDeltaTime"/> are clamped so that a stall
/// never explodes the simulation.
/// </summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;

    public const float DefaultFixedDeltaTime = 0.02f;

    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    public float DeltaTime { get; private set; }

    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimeAsDouble => _unscaledTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Time of the current fixed step (game time).</summary>
    public float FixedTime => (float)_fixedTime;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the host should aim for; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while fixed steps run, so time queries can answer with the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a number of at least 0.");
            }

            _timeScale = value;
        }
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        UnscaledDeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        _unscaledTime += UnscaledDeltaTime;
        _time += DeltaTime;
        FrameCount++;
    }

    internal void AdvanceFixed()
    {
        InFixedStep = true;
        _fixedTime += FixedDeltaTime;
    }
}
