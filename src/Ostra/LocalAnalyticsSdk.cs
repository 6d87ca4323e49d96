using System.Text.Json;
using System.Text.Json.Serialization;
using Keelbase.Core;
using Trestle;

namespace Ostra;

/// <summary>
/// The analytics back end of this program: every event is appended as one JSON object a line to
/// analytics.jsonl in the data folder, and kept in <see cref="Events"/>. Without a data folder the events
/// are kept in memory only, and the log says so once.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";


    private readonly Engine _engine;
    private readonly Func<DateTimeOffset> _clock;
    private readonly List<AnalyticsEvent> _events = new();
    private string? _path;
    private bool _writeFailed;

    public LocalAnalyticsSdk(Engine engine, Func<DateTimeOffset>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The file events go to; null without a data folder.</summary>
    public string? FilePath => _path;

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        if (AppDataFolder.Of(_engine) is { } folder)
        {
            _path = folder.File(FileName);
        }
        else
        {
            _engine.Log.Warning("No data folder was set: analytics events are kept in memory only.");
        }
    }

    public void DesignEvent(string eventName) => Record(new AnalyticsEvent(_clock(), AnalyticsEvent.DesignKind, eventName, null));

    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        Record(new AnalyticsEvent(_clock(), AnalyticsEvent.ProgressionKind, progression, status.ToString()));

    /// <summary>Reads the events of an analytics file, in order.</summary>
    public static List<AnalyticsEvent> ReadFile(string path)
    {
        var events = new List<AnalyticsEvent>();
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length > 0)
            {
                events.Add(ParseLine(line) ?? throw new InvalidDataException($"{path}: a line holds null instead of an event."));
            }
        }

        return events;
    }

    /// <summary>One line of an analytics file as an event; null when it holds JSON null.</summary>
    /// <exception cref="JsonException">The line is not an analytics event.</exception>
    public static AnalyticsEvent? ParseLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return JsonSerializer.Deserialize(line, AnalyticsJsonContext.Default.AnalyticsEvent);
    }

    private void Record(AnalyticsEvent analyticsEvent)
    {
        ArgumentException.ThrowIfNullOrEmpty(analyticsEvent.Name);
        _events.Add(analyticsEvent);
        if (_path is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.AppendAllText(_path, JsonSerializer.Serialize(analyticsEvent, AnalyticsJsonContext.Default.AnalyticsEvent) + "\n");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; the event stays in memory and the log says so once, not per
            // event (a full disk would otherwise repeat it on every purchase).
            if (!_writeFailed)
            {
                _writeFailed = true;
                _engine.Log.Error($"The analytics event '{analyticsEvent.Name}' could not be written to {_path}: {exception.Message} Later events that cannot be written are kept in memory without another word.");
            }
        }
    }
}
