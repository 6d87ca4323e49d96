/*
 * Checks that pointer input recorded to a session file replays to the same engine state, and that
 * files which are not complete sessions of a readable format are refused. A scripted host runs
 * under a PointerRecorder, which is disposed before the file is read; ReplayPointerSource.Load
 * then supplies a session that either drives a second world or is inspected frame by frame.
 * Follower turns pointer samples into transform changes, so a lost sample can show in the state
 * hash. Files go to a temporary folder unique to the test instance, which Dispose removes.
 */
using System.Numerics;
using Trestle.Hosting;
using Trestle.Input;

namespace Trestle.Tests.Core;

public class PointerRecordingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbreach-pointer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tap test writes no file, so the folder may not exist, and Directory.Delete would
        // throw on a missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Moves by the pointer's drag while it is held, so the state depends on every sample.</summary>
    private sealed class Follower : Component
    {
        /// <summary>
        /// Each frame with Down set multiplies the scale by 1.01, so presses count as well as
        /// movement. Deltas that add up to 300 by 200 move the object by 3 and 2.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (Engine.Pointer.Down)
            {
                Transform.LocalScale *= 1.01f;
            }

            if (Engine.Pointer.Held)
            {
                Transform.LocalPosition += new Vector3(Engine.Pointer.Delta.X, Engine.Pointer.Delta.Y, 0) * 0.01f;
            }
        }
    }

    private static HeadlessHost NewWorld()
    {
        // Both worlds get the same seed and the same single object, which leaves the pointer
        // source as the difference between live run and replay.
        var host = new HeadlessHost(seed: 3);
        new SceneObject(host.Engine, "follower").AddComponent<Follower>();
        return host;
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_state_hash()
    {
        var path = Path.Combine(_folder, "session.bin");
        var live = NewWorld();
        // Three gestures between frames 10 and 200: a drag with a release, a tap, and a drag that
        // is scripted without a release.
        live.Input.Press(10, new Vector2(100, 100)).Drag(10, 80, new Vector2(100, 100), new Vector2(400, 300)).Release(81)
            .Tap(120, new Vector2(50, 50)).Press(150, new Vector2(5, 900)).Drag(150, 200, new Vector2(5, 900), new Vector2(500, 20));
        using (var recorder = PointerRecorder.Start(live.Engine, path))
        {
            live.Run(240);
            Assert.Equal(240, recorder.FramesRecorded);
        }

        var replay = NewWorld();
        replay.Engine.Pointer.Source = ReplayPointerSource.Load(path);
        replay.Run(240);

        Assert.Equal(live.StateHash(), replay.StateHash());
        // Guards against an empty success: if the hash ignored what happened in the run, the
        // equality above would prove nothing.
        Assert.NotEqual(NewWorld().StateHash(), replay.StateHash());
    }

    [Fact]
    public void A_tap_is_seen_as_down_then_up_on_consecutive_frames()
    {
        var host = new HeadlessHost();
        host.Input.Tap(5, new Vector2(10, 10));
        var seen = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            var p = host.Engine.Pointer;
            // Step i runs frame i + 1, so a tap at frame 5 shows as "down" at index 4 and "up" at
            // index 5. Down and Up are tested before Held, so a frame that also has Held set still
            // reads as the press or release.
            seen.Add(p.Down ? "down" : p.Up ? "up" : p.Held ? "held" : "-");
        }

        Assert.Equal(new[] { "-", "-", "-", "-", "down", "up", "-", "-" }, seen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a session")]
    public void Files_that_are_not_sessions_are_refused_clearly(string content)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "bad.bin");
        File.WriteAllText(path, content);
        // An empty file has no leading magic to read at all, yet it must end in the same exception
        // and message as wrong content. Assert.Throws accepts the exact type only, so an
        // end-of-stream error would fail here.
        var error = Assert.Throws<InvalidDataException>(() => ReplayPointerSource.Load(path));
        Assert.Contains("not a recorded pointer session", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_session_cut_short_is_refused()
    {
        var path = Path.Combine(_folder, "short.bin");
        var host = new HeadlessHost();
        using (PointerRecorder.Start(host.Engine, path))
        {
            host.Run(3);
        }

        var bytes = File.ReadAllBytes(path);
        // The start of the file stays valid and just the last three bytes go, so the loader has to
        // notice the damage at the tail.
        File.WriteAllBytes(path, bytes[..^3]);
        Assert.Throws<InvalidDataException>(() => ReplayPointerSource.Load(path));
    }

    [Fact]
    public void A_session_keeps_its_header_its_frame_times_flags_flashed_messages_and_the_world_of_every_frame()
    {
        var path = Path.Combine(_folder, "session.bin");
        var live = NewWorld();
        live.Input.Press(3, new Vector2(10, 10)).Drag(3, 30, new Vector2(10, 10), new Vector2(300, 200)).Release(31);
        var worlds = new Dictionary<long, ulong>();
        // Evaluated during recording: a message must land in the frame whose number FrameCount
        // shows at that moment, here 10 and 20, and other frames must read back as None.
        SessionMessage Flashed() => live.Engine.Time.FrameCount switch
        {
            10 => new SessionMessage(2, "The disk is full"),
            20 => new SessionMessage(1, "Saved again"),
            _ => SessionMessage.None,
        };

        using (PointerRecorder.Start(live.Engine, path, [new("seed", "3"), new("who", "test")], () => (byte)(live.Frame % 3), messages: Flashed))
        {
            for (var i = 0; i < 40; i++)
            {
                // The hash is taken before the step and filed under the frame about to run: at
                // Frame 0 it goes to key 1. That matches StateHashBefore, which describes the
                // world as the frame finds it.
                worlds[live.Frame + 1] = live.StateHash();
                // Even i means an odd frame: i = 0 runs frame 1 with 1/60 s, i = 1 runs frame 2
                // with 1/30 s. The check on DeltaTime below relies on this shift.
                live.FrameTime = i % 2 == 0 ? 1f / 60f : 1f / 30f;
                live.Step();
            }
        }

        var session = ReplayPointerSource.Load(path);

        Assert.Equal(new KeyValuePair<string, string>[] { new("seed", "3"), new("who", "test") }, session.Header);
        Assert.Equal("test", session.HeaderValue("who"));
        Assert.Null(session.HeaderValue("none"));
        Assert.Equal((1L, 40L, 40), (session.FirstFrame, session.LastFrame, session.FrameCount));
        // The per-frame hashes stop at the state before frame 40, so the state after it is kept
        // separately.
        Assert.Equal(live.StateHash(), session.FinalStateHash);
        for (var frame = 1L; frame <= 40; frame++)
        {
            Assert.True(session.TryGetFrame(frame, out var recorded));
            Assert.Equal(worlds[frame], recorded.StateHashBefore);
            Assert.Equal(frame % 2 == 1 ? 1f / 60f : 1f / 30f, recorded.DeltaTime);
            Assert.Equal((byte)(frame % 3), recorded.Flags);
            Assert.Equal(frame switch { 10 => new SessionMessage(2, "The disk is full"), 20 => new SessionMessage(1, "Saved again"), _ => SessionMessage.None },
                recorded.Messages);
        }
    }

    [Fact]
    public void A_session_of_the_previous_format_is_read_with_no_flashed_messages()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "previous.bin");
        using (var writer = new BinaryWriter(File.Create(path)))
        {
            // Layout written by hand: magic, number of header pairs, the pairs, then for each
            // frame its number, frame time, held flag, two floats, a flags byte and the hash
            // before it. There is no message field, so the loader must supply None.
            writer.Write(PointerRecorder.PreviousMagic);
            writer.Write(1);
            writer.Write("seed");
            writer.Write("3");
            for (var frame = 1L; frame <= 2; frame++)
            {
                writer.Write(frame);
                writer.Write(1f / 60f);
                writer.Write(frame == 2);
                writer.Write(5f);
                writer.Write(6f);
                writer.Write((byte)0);
                writer.Write(40UL + (ulong)frame);
            }

            // Stands where the next frame number would be and ends the list; the final state hash
            // follows it.
            writer.Write(-1L);
            writer.Write(99UL);
        }

        var session = ReplayPointerSource.Load(path);

        Assert.Equal((2, 99UL), (session.FrameCount, session.FinalStateHash));
        Assert.True(session.TryGetFrame(2, out var second));
        Assert.Equal((true, 42UL, SessionMessage.None), (second.Sample.Held, second.StateHashBefore, second.Messages));
    }

    [Fact]
    public void A_session_of_the_first_format_is_refused_as_older()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "old.bin");
        using (var writer = new BinaryWriter(File.Create(path)))
        {
            writer.Write(PointerRecorder.OlderMagic);
            writer.Write(1L);
            writer.Write(true);
            writer.Write(1f);
            writer.Write(2f);
        }

        // An old session gets its own exception type, which lets a caller tell it from a damaged
        // file.
        var error = Assert.Throws<OlderSessionFormatException>(() => ReplayPointerSource.Load(path));
        Assert.Contains("older format", error.Message, StringComparison.Ordinal);
    }
}
