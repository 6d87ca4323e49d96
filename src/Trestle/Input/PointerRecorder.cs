using System.Numerics;

namespace Trestle.Input;

/// <summary>
/// Writes the pointer sample of every frame to a session file, so a run can be replayed exactly with
/// <see cref="ReplayPointerSource"/>. Binary, so recording allocates nothing per frame.
/// </summary>
public sealed class PointerRecorder : IFrameSystem, IDisposable
{
    internal const string Magic = "CBPTR1";

    private readonly BinaryWriter _writer;
    private bool _disposed;

    private PointerRecorder(Stream stream)
    {
        _writer = new BinaryWriter(stream);
        _writer.Write(Magic);
    }

    public int FramesRecorded { get; private set; }

    /// <summary>Starts recording <paramref name="engine"/>'s pointer into <paramref name="path"/> from its next frame.</summary>
    public static PointerRecorder Start(Engine engine, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var recorder = new PointerRecorder(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        engine.AddSystem(FramePhase.Input, recorder);
        return recorder;
    }

    public void Run(Engine engine, FramePhase phase)
    {
        if (_disposed)
        {
            return;
        }

        var sample = engine.Pointer.LastSample;
        _writer.Write(engine.Time.FrameCount);
        _writer.Write(sample.Held);
        _writer.Write(sample.Position.X);
        _writer.Write(sample.Position.Y);
        FramesRecorded++;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _writer.Dispose();
    }

    internal static PointerSample ReadSample(BinaryReader reader, out long frame)
    {
        frame = reader.ReadInt64();
        var held = reader.ReadBoolean();
        var x = reader.ReadSingle();
        var y = reader.ReadSingle();
        return new PointerSample(held, new Vector2(x, y));
    }
}
