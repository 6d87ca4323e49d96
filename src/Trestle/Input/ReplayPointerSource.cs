namespace Trestle.Input;

/// <summary>Plays back a session file written by <see cref="PointerRecorder"/>; after its end the pointer stays released.</summary>
public sealed class ReplayPointerSource : IPointerSource
{
    private readonly Dictionary<long, PointerSample> _samples = new();
    private PointerSample _last;

    private ReplayPointerSource()
    {
    }

    public int FrameCount => _samples.Count;

    /// <summary>Reads a session file; a file that is not one, or is cut short, gives an <see cref="InvalidDataException"/>.</summary>
    public static ReplayPointerSource Load(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        string magic;
        try
        {
            magic = reader.ReadString();
        }
        catch (EndOfStreamException)
        {
            magic = "";
        }

        if (magic != PointerRecorder.Magic)
        {
            throw new InvalidDataException($"'{path}' is not a recorded pointer session.");
        }

        var source = new ReplayPointerSource();
        var stream = reader.BaseStream;
        const int recordSize = sizeof(long) + sizeof(bool) + (2 * sizeof(float));
        while (stream.Position < stream.Length)
        {
            if (stream.Length - stream.Position < recordSize)
            {
                throw new InvalidDataException($"'{path}' ends in the middle of a frame record.");
            }

            var sample = PointerRecorder.ReadSample(reader, out var frame);
            source._samples[frame] = sample;
        }

        return source;
    }

    public PointerSample Sample(long frame)
    {
        if (_samples.TryGetValue(frame, out var sample))
        {
            _last = sample;
            return sample;
        }

        return _last with { Held = false };
    }
}
