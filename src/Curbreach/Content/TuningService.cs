using Trestle;
using Trestle.Assets;

namespace Curbreach.Content;

/// <summary>
/// The tuning an engine plays with, one per engine: the shipped <c>Resources/Tuning.json</c> (or a tuning
/// registered under that resource name), or another file chosen with <see cref="UseFile"/>. <see cref="Reload"/>
/// reads the file again while the game runs; a bad file keeps the tuning in play and says why in one line.
/// </summary>
public sealed class TuningService
{
    public const string ReloadedMessage = "Tuning reloaded";

    private readonly ResourceStore _resources;
    private GameTuning? _current;
    private string? _digest;
    private string? _file;

    private TuningService(ResourceStore resources) => _resources = resources;

    public static TuningService Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new TuningService(e.Resources));
    }

    /// <summary>Raised after a reload with the new tuning, which is already <see cref="Current"/>.</summary>
    public event Action<GameTuning>? Changed;

    /// <summary>The file the tuning is read from: the one chosen, else the shipped one in the resources folder.</summary>
    public string FilePath => _file ?? _resources.DataPath(GameTuning.ResourceName);

    /// <summary>The tuning in play, read on first use.</summary>
    /// <exception cref="ResourceFormatException">The file is missing or wrong; the message is one line.</exception>
    public GameTuning Current => _current ??= Read();

    /// <summary>The fingerprint of <see cref="Current"/>'s values.</summary>
    public string Digest => _digest ??= TuningReader.Digest(Current);

    /// <summary>Plays with the tuning in <paramref name="path"/> from now on; it is read at once.</summary>
    /// <exception cref="ResourceFormatException">The file is missing or wrong; the message is one line.</exception>
    public void UseFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var tuning = TuningReader.ReadFile(full);
        _file = full;
        Set(tuning);
    }

    /// <summary>
    /// Plays with <paramref name="tuning"/>, already read from <paramref name="path"/> (on another thread, say), as
    /// <see cref="UseFile(string)"/> would have; a reload reads that file.
    /// </summary>
    public void UseFile(string path, GameTuning tuning)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(tuning);
        _file = Path.GetFullPath(path);
        Set(tuning);
    }

    /// <summary>Plays with <paramref name="tuning"/>, as if it had been read; nothing is raised.</summary>
    public void Use(GameTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        Set(tuning);
    }

    /// <summary>
    /// Reads <see cref="FilePath"/> again. On success the new tuning is in play, <see cref="Changed"/> is raised
    /// and the message is <see cref="ReloadedMessage"/>; otherwise the tuning stays and the message says why.
    /// </summary>
    public bool Reload(out string message)
    {
        GameTuning tuning;
        try
        {
            tuning = TuningReader.ReadFile(FilePath);
        }
        catch (ResourceFormatException exception)
        {
            message = exception.Message;
            return false;
        }

        Set(tuning);
        Changed?.Invoke(tuning);
        message = ReloadedMessage;
        return true;
    }

    private void Set(GameTuning tuning)
    {
        _current = tuning;
        _digest = null;
    }

    private GameTuning Read() =>
        _resources.Get<GameTuning>(GameTuning.ResourceName) ?? TuningReader.ReadFile(FilePath);
}
