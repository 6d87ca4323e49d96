namespace Trestle.Haptics;

/// <summary>
/// Plays named haptic patterns through an <see cref="IHapticsOutput"/>, one service per engine. It knows the
/// <see cref="HapticPatterns"/> from the start; more can be registered. Until a host sets another output it
/// records requests (<see cref="RecordingHapticsOutput"/>).
/// </summary>
public sealed class HapticsService
{
    private readonly Engine _engine;
    private readonly Dictionary<string, HapticPattern> _patterns = new(StringComparer.Ordinal);
    private IHapticsOutput _output;

    public HapticsService(Engine engine, IHapticsOutput? output = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _output = output ?? new RecordingHapticsOutput();
        foreach (var pattern in HapticPatterns.CreateStandard())
        {
            Register(pattern);
        }
    }

    public static HapticsService Of(Engine engine) => engine.GetService(static e => new HapticsService(e));

    public IHapticsOutput Output
    {
        get => _output;
        set => _output = value ?? throw new ArgumentNullException(nameof(value), "A haptics service needs an output.");
    }

    /// <summary>Raised after each pattern has been handed to the output.</summary>
    public event Action<HapticPattern>? Played;

    /// <summary>Adds a pattern, or replaces the one with the same name.</summary>
    public void Register(HapticPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        _patterns[pattern.Name] = pattern;
    }

    public bool TryGetPattern(string name, out HapticPattern pattern) => _patterns.TryGetValue(name, out pattern!);

    /// <summary>Plays the pattern registered under <paramref name="name"/>; an unknown name is an error.</summary>
    public void Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_patterns.TryGetValue(name, out var pattern))
        {
            throw new ArgumentException($"No haptic pattern is named '{name}'.", nameof(name));
        }

        Play(pattern);
    }

    public void Play(HapticPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        _output.Play(pattern, _engine.Time.FrameCount);
        Played?.Invoke(pattern);
    }
}
