using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Keelbase.Core;
using Trestle;

namespace Ostra;

/// <summary>
/// The analytics back end of this program: every event is appended as one JSON object a line to
/// analytics.jsonl in the data folder, and the most recent ones are kept in <see cref="Events"/>. Without a data
/// folder the events are kept in memory only, and the log says so once.
/// Events come in frames that must make nothing (a purchase sends one): the file stays open, each line is written
/// from reused buffers and handed to the system at once, and the kept events wait in a ring made up front.
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many of the latest events <see cref="Events"/> keeps.</summary>
    public const int KeptEvents = 1024;

    private const int MaxComposedName = 256;

    private readonly Engine _engine;
    private readonly Func<DateTimeOffset> _clock;
    private readonly Kept[] _kept = new Kept[KeptEvents];
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;
    private int _keptStart;
    private int _keptCount;
    private long _keptVersion;
    private List<AnalyticsEvent>? _events;
    private long _eventsVersion = -1;
    private string? _path;
    private FileStream? _file;
    private bool _writeFailed;

    public LocalAnalyticsSdk(Engine engine, Func<DateTimeOffset>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
        _json = new Utf8JsonWriter(_line);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The file events go to; null without a data folder.</summary>
    public string? FilePath => _path;

    /// <summary>The most recent events (up to <see cref="KeptEvents"/>), oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            if (_events is null || _eventsVersion != _keptVersion)
            {
                _events = new List<AnalyticsEvent>(_keptCount);
                for (var i = 0; i < _keptCount; i++)
                {
                    _events.Add(_kept[(_keptStart + i) % KeptEvents].ToEvent());
                }

                _eventsVersion = _keptVersion;
            }

            return _events;
        }
    }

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
            _engine.Log.Warning("Analytics events are kept in memory only this run: there is no data folder to write them to.");
        }
    }

    public void DesignEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Record(new Kept(_clock(), AnalyticsEvent.DesignKind, eventName, null, 0, null));
    }

    public void DesignEvent(string prefix, string part, long number)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(part);
        Record(new Kept(_clock(), AnalyticsEvent.DesignKind, prefix, part, number, null));
    }

    public void ProgressionEvent(ProgressionStatus status, string progression)
    {
        ArgumentException.ThrowIfNullOrEmpty(progression);
        Record(new Kept(_clock(), AnalyticsEvent.ProgressionKind, progression, null, 0, status.ToString()));
    }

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

    private void Record(Kept kept)
    {
        Keep(kept);
        if (_path is null)
        {
            return;
        }

        try
        {
            WriteLine(kept);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; the event stays in memory and the log says so once, not per
            // event (a full disk would otherwise repeat it on every purchase). The next event opens the file anew.
            _file?.Dispose();
            _file = null;
            if (!_writeFailed)
            {
                _writeFailed = true;
                _engine.Log.Error($"The analytics event '{kept.ToEvent().Name}' could not be written to {_path}: {exception.Message} Later events that cannot be written are kept in memory without another word.");
            }
        }
    }

    private void Keep(Kept kept)
    {
        if (_keptCount == KeptEvents)
        {
            _kept[_keptStart] = kept;
            _keptStart = (_keptStart + 1) % KeptEvents;
        }
        else
        {
            _kept[(_keptStart + _keptCount) % KeptEvents] = kept;
            _keptCount++;
        }

        _keptVersion++;
    }

    // The same line the serializer writes for the event (absent status left out), built in the reused buffer.
    private void WriteLine(Kept kept)
    {
        var file = _file ??= OpenFile(_path!);
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("time", kept.Time);
        _json.WriteString("kind", kept.Kind);
        if (kept.Part is null)
        {
            _json.WriteString("name", kept.Name);
        }
        else
        {
            Span<char> name = stackalloc char[MaxComposedName];
            if (kept.TryCompose(name, out var length))
            {
                _json.WriteString("name", name[..length]);
            }
            else
            {
                _json.WriteString("name", kept.ComposedName());
            }
        }

        if (kept.Status is not null)
        {
            _json.WriteString("status", kept.Status);
        }

        _json.WriteEndObject();
        _json.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        file.Write(_line.WrittenSpan);
        file.Flush();
    }

    private static FileStream OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // Others may read the log while the game writes it (the funnel, a test); the buffer is the file's own.
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 4096);
    }

    /// <summary>One event as it came: a name whole, or a prefix, a part and a number to join with ':'.</summary>
    private readonly record struct Kept(DateTimeOffset Time, string Kind, string Name, string? Part, long Number, string? Status)
    {
        public bool TryCompose(Span<char> into, out int length)
        {
            length = 0;
            var part = Part ?? "";
            var needed = Name.Length + 1 + part.Length + 1;
            if (needed > into.Length)
            {
                return false;
            }

            Name.CopyTo(into);
            into[Name.Length] = ':';
            part.CopyTo(into[(Name.Length + 1)..]);
            into[needed - 1] = ':';
            if (!Number.TryFormat(into[needed..], out var digits, default, CultureInfo.InvariantCulture))
            {
                return false;
            }

            length = needed + digits;
            return true;
        }

        public string ComposedName() => string.Create(CultureInfo.InvariantCulture, $"{Name}:{Part}:{Number}");

        public AnalyticsEvent ToEvent() => new(Time, Kind, Part is null ? Name : ComposedName(), Status);
    }
}
