namespace Trestle.Input;

/// <summary>
/// Plays back a session file written by <see cref="PointerRecorder"/>: the pointer of each recorded frame (after
/// its end the pointer stays released), and what the file recorded of each frame, so a replay can step with the
/// same frame times and find the first frame whose world differs.
/// </summary>
public sealed class ReplayPointerSource : IPointerSource
{
    private readonly Dictionary<long, RecordedFrame> _frames = new();
    private readonly List<KeyValuePair<string, string>> _header = new();
    private PointerSample _last;

    private ReplayPointerSource()
    {
    }

    public int FrameCount => _frames.Count;

    /// <summary>The named values the recording run wrote first.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Header => _header;

    /// <summary>The number of the first and the last recorded frame; 0 when none was recorded.</summary>
    public long FirstFrame { get; private set; }

    public long LastFrame { get; private set; }

    /// <summary>The world's hash after the last frame; null when the recording stopped without its end (the run was killed).</summary>
    public ulong? FinalStateHash { get; private set; }

    /// <summary>A header value by name, or null.</summary>
    public string? HeaderValue(string key)
    {
        foreach (var (name, value) in _header)
        {
            if (name == key)
            {
                return value;
            }
        }

        return null;
    }

    public bool TryGetFrame(long frame, out RecordedFrame recorded) => _frames.TryGetValue(frame, out recorded);

    /// <summary>
    /// Reads a session file. A file that is not one, or is cut short inside a record, gives an
    /// <see cref="InvalidDataException"/>; one of the first format an <see cref="OlderSessionFormatException"/>.
    /// One of the previous format is read with no flashed messages in its frames (it did not record them).
    /// </summary>
    public static ReplayPointerSource Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var reader = new BinaryReader(File.OpenRead(path));
        var magic = ReadMagic(reader);
        if (magic == PointerRecorder.OlderMagic)
        {
            throw new OlderSessionFormatException(
                $"'{path}' is a recorded pointer session of an older format ({PointerRecorder.OlderMagic}, without frame times or state hashes); record it again to replay it.");
        }

        if (magic is not (PointerRecorder.Magic or PointerRecorder.PreviousMagic))
        {
            throw new InvalidDataException($"'{path}' is not a recorded pointer session.");
        }

        var source = new ReplayPointerSource();
        try
        {
            var count = reader.ReadInt32();
            if (count < 0)
            {
                throw new InvalidDataException($"'{path}' has a damaged header.");
            }

            for (var i = 0; i < count; i++)
            {
                source._header.Add(new KeyValuePair<string, string>(reader.ReadString(), reader.ReadString()));
            }

            source.ReadFrames(reader, path, withMessages: magic == PointerRecorder.Magic);
        }
        catch (EndOfStreamException exception)
        {
            throw new InvalidDataException($"'{path}' ends in the middle of a record: the file is cut short or damaged.", exception);
        }

        return source;
    }

    public PointerSample Sample(long frame)
    {
        if (_frames.TryGetValue(frame, out var recorded))
        {
            _last = recorded.Sample;
            return recorded.Sample;
        }

        return _last with { Held = false };
    }

    private void ReadFrames(BinaryReader reader, string path, bool withMessages)
    {
        var stream = reader.BaseStream;
        var previous = long.MinValue;
        while (stream.Position < stream.Length)
        {
            var frame = reader.ReadInt64();
            if (frame == PointerRecorder.EndMarker)
            {
                FinalStateHash = reader.ReadUInt64();
                if (stream.Position != stream.Length)
                {
                    throw new InvalidDataException($"'{path}' goes on after its end.");
                }

                return;
            }

            if (stream.Length - stream.Position < PointerRecorder.RecordSize - sizeof(long) + (withMessages ? 1 : 0))
            {
                throw new InvalidDataException($"'{path}' ends in the middle of a frame record: the file is cut short or damaged.");
            }

            if (frame <= previous)
            {
                throw new InvalidDataException($"'{path}' holds frame {frame} after frame {previous}: the file is damaged.");
            }

            _frames[frame] = PointerRecorder.ReadFrame(reader, frame, withMessages);
            if (_frames.Count == 1)
            {
                FirstFrame = frame;
            }

            LastFrame = frame;
            previous = frame;
        }
    }

    private static string ReadMagic(BinaryReader reader)
    {
        try
        {
            return reader.ReadString();
        }
        catch (Exception exception) when (exception is EndOfStreamException or IOException)
        {
            return "";
        }
    }
}
