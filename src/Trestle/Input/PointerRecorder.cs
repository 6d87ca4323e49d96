using System.Numerics;
using Trestle.Hosting;

namespace Trestle.Input;

/// <summary>
/// Writes a session file: a header of named values (what the run needs to be played again), then for every
/// frame its number, frame time, pointer sample, a byte of host flags, the hash of the world as the frame
/// began and the messages the host flashed in it, and at the end the hash of the world after the last frame. <see cref="ReplayPointerSource"/> plays it
/// back and tells where a replay first differs. Binary, so recording allocates nothing per frame.
/// </summary>
public sealed class PointerRecorder : IFrameSystem, IDisposable
{
    /// <summary>The current format's mark at the start of the file.</summary>
    public const string Magic = "CBPTR3";

    /// <summary>The previous format's mark: frames without their flashed messages, which it did not record.</summary>
    public const string PreviousMagic = "CBPTR2";

    /// <summary>The first format's mark (no header, no frame times, no hashes): it cannot be replayed exactly.</summary>
    public const string OlderMagic = "CBPTR1";

    internal const long EndMarker = -1;

    internal const int RecordSize = sizeof(long) + sizeof(float) + sizeof(bool) + (2 * sizeof(float)) + sizeof(byte) + sizeof(ulong);

    private readonly Engine _engine;
    private readonly BinaryWriter _writer;
    private readonly Func<byte>? _flags;
    private readonly Func<Engine, ulong> _stateHash;
    private readonly Func<SessionMessage>? _messages;
    private bool _disposed;

    private PointerRecorder(Engine engine, Stream stream, IReadOnlyList<KeyValuePair<string, string>> header, Func<byte>? flags,
        Func<Engine, ulong>? stateHash, Func<SessionMessage>? messages)
    {
        _engine = engine;
        _flags = flags;
        _messages = messages;
        _stateHash = stateHash ?? StateHash.Compute;
        _writer = new BinaryWriter(stream);
        _writer.Write(Magic);
        _writer.Write(header.Count);
        foreach (var (key, value) in header)
        {
            _writer.Write(key);
            _writer.Write(value);
        }
    }

    public int FramesRecorded { get; private set; }

    /// <summary>
    /// Starts recording <paramref name="engine"/> into <paramref name="path"/> from its next frame.
    /// <paramref name="flags"/> gives each frame's host flags (for example whether the game is paused);
    /// <paramref name="stateHash"/> hashes the world (by default <see cref="StateHash.Compute"/>), and a replay
    /// must compare with the same one. <paramref name="messages"/> gives what the host flashed to the player
    /// since the last frame was recorded.
    /// </summary>
    public static PointerRecorder Start(Engine engine, string path, IReadOnlyList<KeyValuePair<string, string>>? header = null,
        Func<byte>? flags = null, Func<Engine, ulong>? stateHash = null, Func<SessionMessage>? messages = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var recorder = new PointerRecorder(engine, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), header ?? [], flags, stateHash, messages);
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
        _writer.Write(engine.Time.UnscaledDeltaTime);
        _writer.Write(sample.Held);
        _writer.Write(sample.Position.X);
        _writer.Write(sample.Position.Y);
        _writer.Write(_flags?.Invoke() ?? 0);
        // Nothing has moved yet this frame: this is the world as the last frame left it.
        _writer.Write(_stateHash(engine));
        var flashed = _messages?.Invoke() ?? SessionMessage.None;
        var count = (byte)Math.Clamp(flashed.Count, 0, byte.MaxValue);
        _writer.Write(count);
        if (count > 0)
        {
            _writer.Write(flashed.Text ?? "");
        }

        FramesRecorded++;
    }

    /// <summary>Ends the file with the world's hash after the last frame, and stops recording.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _engine.RemoveSystem(FramePhase.Input, this);
        _writer.Write(EndMarker);
        _writer.Write(_stateHash(_engine));
        _writer.Dispose();
    }

    internal static RecordedFrame ReadFrame(BinaryReader reader, long frame, bool withMessages)
    {
        var deltaTime = reader.ReadSingle();
        var held = reader.ReadBoolean();
        var x = reader.ReadSingle();
        var y = reader.ReadSingle();
        var flags = reader.ReadByte();
        var hash = reader.ReadUInt64();
        var messages = SessionMessage.None;
        if (withMessages && reader.ReadByte() is var count and > 0)
        {
            messages = new SessionMessage(count, reader.ReadString());
        }

        return new RecordedFrame(frame, deltaTime, new PointerSample(held, new Vector2(x, y)), flags, hash, messages);
    }
}
