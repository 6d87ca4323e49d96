/*
 * Covers the life of an audio stream: building, playing, combining settings, completing and
 * returning to the pool. A stream's source gets its values from three layers, the stream's own,
 * the master's and the group's, and override flags leave out the group's part for chosen settings.
 * Play takes a stream from the pool unless a source is supplied, and when playback ends the stream
 * is reset and handed back before the caller's callback runs. Tests move time forward through Host
 * and inspect the source, the pool and the listener counts.
 */
using System.Reflection;
using Keelbase.Audio;
using Keelbase.Pools;
using Keelbase.Tests.Support;
using Trestle;
using Trestle.Audio;
using Trestle.Logging;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Audio;

public sealed class AudioStreamTests : ServicesTest
{
    public AudioStreamTests() => StartAudio();

    /// <summary>
    /// Valid only once StartAudio has run, because the instance and its pool are asserted non-null.
    /// </summary>
    private Pool StreamPool => ((AudioStreamManager)AudioStreamManager.Instance!).StreamPool!;

    /// <summary>
    /// Each row gives master, group, own volume, flags and expected result. In the second, the
    /// Volume flag drops the group, leaving 0.5 * 1 = 0.5. In the third, flags for other settings
    /// leave the group in, so 1 * 0.5 * 0.5 = 0.25. In the last, a master of 2 is not clamped
    /// before multiplying: 2 * 1 * 0.25 = 0.5.
    /// </summary>
    public static TheoryData<float, float, float, OverrideAudioSettingsFlag, float> VolumeCases => new()
    {
        { 0.5f, 0.5f, 1f, OverrideAudioSettingsFlag.None, 0.25f },
        { 0.5f, 0.5f, 1f, OverrideAudioSettingsFlag.Volume, 0.5f },
        { 1f, 0.5f, 0.5f, OverrideAudioSettingsFlag.Mute | OverrideAudioSettingsFlag.Pause, 0.25f },
        { 0f, 1f, 1f, OverrideAudioSettingsFlag.Volume, 0f },
        { 2f, 1f, 0.25f, OverrideAudioSettingsFlag.None, 0.5f },
    };

    [Theory]
    [MemberData(nameof(VolumeCases))]
    public void Source_volume_is_stream_times_master_times_group_unless_overridden(
        float master, float group, float own, OverrideAudioSettingsFlag flags, float expected)
    {
        // The layers are set before Play, so this checks the values a stream picks up at its
        // start, not later updates.
        Master.SetVolume(master);
        Groups.DefaultGroup.SetVolume(group);
        var stream = StreamOf(AudioStream.Play(Clip("c", 5), volume: own, overrideGroupFlags: flags));

        Assert.Equal(expected, stream.Source.Volume, 5);
    }

    /// <summary>
    /// The rows with the Mute flag show that it removes only the group's mute: a muted master or a
    /// muted stream still silences the source. The Volume flag has no effect on mute.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, OverrideAudioSettingsFlag.None, false)]
    [InlineData(true, false, false, OverrideAudioSettingsFlag.Mute, true)]
    [InlineData(false, true, false, OverrideAudioSettingsFlag.None, true)]
    [InlineData(false, true, false, OverrideAudioSettingsFlag.Mute, false)]
    [InlineData(false, true, false, OverrideAudioSettingsFlag.Volume, true)]
    [InlineData(false, false, true, OverrideAudioSettingsFlag.Mute, true)]
    public void Source_mute_is_any_layer_muted_with_the_group_only_when_not_overridden(
        bool master, bool group, bool own, OverrideAudioSettingsFlag flags, bool expected)
    {
        Master.SetMute(master);
        Groups.DefaultGroup.SetMute(group);
        var stream = StreamOf(AudioStream.Play(Clip("c", 5), mute: own, overrideGroupFlags: flags));

        Assert.Equal(expected, stream.Source.Mute);
    }

    [Theory]
    [InlineData(false, false, false, OverrideAudioSettingsFlag.None, false)]
    [InlineData(true, false, false, OverrideAudioSettingsFlag.Pause, true)]
    [InlineData(false, true, false, OverrideAudioSettingsFlag.None, true)]
    [InlineData(false, true, false, OverrideAudioSettingsFlag.Pause, false)]
    [InlineData(false, false, true, OverrideAudioSettingsFlag.None, true)]
    public void A_stream_paused_by_any_layer_is_paused_right_after_starting(
        bool master, bool group, bool own, OverrideAudioSettingsFlag flags, bool expected)
    {
        Master.SetPause(master);
        Groups.DefaultGroup.SetPause(group);
        var stream = StreamOf(AudioStream.Play(Clip("c", 5), pause: own, overrideGroupFlags: flags));

        // No frame has run yet, so the pause has to be applied inside Play itself; otherwise a
        // paused stream could be heard briefly.
        Assert.Equal(expected, stream.Source.IsPaused);
        Assert.Equal(!expected, stream.Source.IsPlaying);
    }

    [Fact]
    public void Layer_changes_reach_playing_streams_at_once()
    {
        var effect = StreamOf(AudioStream.Play(Clip("effect", 5)));
        var music = StreamOf(AudioStream.Play(Clip("theme", 5), group: Groups.MusicGroup));

        Groups.MusicGroup.SetMute(true);
        Assert.True(music.Source.Mute);
        Assert.False(effect.Source.Mute);

        Master.SetVolume(0.5f);
        Assert.Equal((0.5f, 0.5f), (music.Source.Volume, effect.Source.Volume));
        // The group volume is still 1 here, so the override changes nothing yet. Its effect shows
        // on the next line, where the drop to 0.1 must not reach the stream.
        effect.SetOverrideGroupFlags(OverrideAudioSettingsFlag.Volume);
        Groups.DefaultGroup.SetVolume(0.1f);
        Assert.Equal(0.5f, effect.Source.Volume);
    }

    [Fact]
    public void Pitch_combines_the_three_layers_through_the_pitch_handler()
    {
        var stream = StreamOf(AudioStream.Play(Clip("c", 5), pitch: 1.5f));
        ((AudioSettingsLayer)Groups.DefaultGroup.Settings).Pitch = 2f;
        // Own 1.5 times group 2 times master 1 gives 3.
        Assert.Equal(3f, stream.Source.Pitch);

        stream.SetOverrideGroupFlags(OverrideAudioSettingsFlag.Pitch);
        ((AudioSettingsLayer)Master.Settings).Pitch = 0.5f;
        // With the group's 2 left out, own 1.5 times master 0.5 gives 0.75.
        Assert.Equal(0.75f, stream.Source.Pitch);
    }

    [Fact]
    public void A_stream_paused_through_its_group_completes_only_after_unpausing_and_reaching_its_end()
    {
        var completed = 0;
        var stream = StreamOf(AudioStream.Play(Clip("half second", 0.5), onComplete: () => completed++));
        // The clip lasts about 30 frames at 60 per second. Ten are played, the 300 paused frames
        // must not count, and 19 more make 29, just short of the end. The last wait allows three
        // frames so that rounding of the frame time does not matter.
        Host.Run(10);
        Groups.DefaultGroup.SetPause(true);
        Host.Run(300);
        Assert.Equal(0, completed);
        Assert.True(stream.SceneObject.ActiveSelf);

        Groups.DefaultGroup.SetPause(false);
        Host.Run(19);
        Assert.Equal(0, completed);
        Assert.True(Host.RunUntil(() => completed == 1, 3));
        // Runs on well past the end to show that the callback is not invoked a second time.
        Host.Run(30);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_pooled_stream_is_back_in_the_pool_and_reset_when_the_callers_callback_runs()
    {
        (bool Active, bool InPool, IAudioGroup? Group, AudioClip? Clip)? seen = null;
        // Declared before the call because the callback captures the variable; it is assigned by
        // the time the callback runs in a later frame.
        AudioStream? stream = null;
        stream = StreamOf(AudioStream.Play(Clip("c", 0.1), id: "ping", onComplete: () =>
            seen = (stream!.SceneObject.ActiveSelf, StreamPool.InactiveItems.Contains(stream.SceneObject), stream.Group, stream.Clip)));

        Assert.True(Host.RunUntil(() => seen is not null, 20));
        // The stream must be inactive, in the pool and without group or clip by the time the
        // callback starts. If clean-up came afterwards, it could wipe out a sound that the
        // callback had just started on the same stream.
        Assert.Equal((false, true, (IAudioGroup?)null, (AudioClip?)null), seen);
        Assert.Null(stream.ID);
        Assert.Equal(0, stream.PendingCallbackCount);
        Assert.DoesNotContain(stream, Groups.DefaultGroup.GetStreams("ping")!);
    }

    [Fact]
    public void A_sound_played_from_a_completion_callback_keeps_its_own_completion()
    {
        AudioStream? first = null;
        AudioStream? second = null;
        var secondDone = false;
        // The second play happens inside the first one's completion and reuses the same stream.
        // Its callback survives only if the first completion has finished clearing the stream
        // before calling out.
        first = StreamOf(AudioStream.Play(Clip("a", 0.1), onComplete: () =>
            second = StreamOf(AudioStream.Play(Clip("b", 0.1), onComplete: () => secondDone = true))));

        Assert.True(Host.RunUntil(() => second is not null, 20));
        Assert.Same(first, second); // the pool hands the stream straight back
        Assert.True(Host.RunUntil(() => secondDone, 20));
        Assert.Contains(second!.SceneObject, StreamPool.InactiveItems);
    }

    [Fact]
    public void Stop_completes_within_the_call_and_a_second_stop_runs_nothing()
    {
        var calls = new List<string>();
        var stream = AudioStream.Play(Clip("long", 10), loop: true, onComplete: () => calls.Add("done"));
        var streamObject = StreamOf(stream).SceneObject;

        // No frame is stepped before the assertion, so the callback must run inside Stop even
        // though the stream loops.
        stream.Stop();
        Assert.Equal(new[] { "done" }, calls);
        Assert.False(streamObject.ActiveSelf);

        // The callback is used up by the first Stop, so neither a second Stop nor later frames may
        // run it again.
        stream.Stop();
        Host.Run(5);
        Assert.Single(calls);
    }

    [Fact]
    public void A_looping_stream_never_completes_by_itself()
    {
        var completed = false;
        AudioStream.Play(Clip("loop", 0.1), loop: true, onComplete: () => completed = true);
        // Six hundred frames cover the 0.1 second clip many times over.
        Host.Run(600);
        Assert.False(completed);
    }

    [Fact]
    public void The_pool_holds_ten_flat_copies_of_the_template_and_an_eleventh_is_numbered_ten()
    {
        var template = Engine.Find(AudioStreamManager.TemplateName)!;
        var templateSource = template.GetComponent<AudioSource>()!;
        // A spatial blend of 0 makes the sound fully two-dimensional, so its position in the scene
        // does not affect it.
        Assert.Equal((0f, float.MaxValue, -float.MaxValue), (templateSource.SpatialBlend, templateSource.MaxDistance, templateSource.MinDistance));
        Assert.Equal("Pool_AudioStreams", StreamPool.Name);
        Assert.True(StreamPool.SceneObject.SurvivesSceneChange && template.SurvivesSceneChange);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"Pooled_AudioStream_Prefab_{i}"), StreamPool.AllItems.Select(i => i.Name));

        // Playing eleven streams at once exhausts the ten made in advance and forces the pool to
        // grow. Numbering starts at 0, so the new one ends in 10.
        var streams = Enumerable.Range(0, 11).Select(_ => AudioStream.Play(Clip("c", 5))).Select(StreamOf).ToList();
        Assert.Equal("Pooled_AudioStream_Prefab_10", streams[^1].Name);
        Assert.Equal(11, streams.Select(s => s.Source).Distinct().Count());
        // A copy must refer to the source on its own object. If copies kept the template's
        // reference, all of them would drive one source.
        Assert.All(streams, s => Assert.Same(s.SceneObject, s.Source.SceneObject));
        Assert.DoesNotContain(streams, s => ReferenceEquals(s.Source, templateSource));
    }

    [Fact]
    public void Many_plays_leave_each_layer_with_one_registration_per_stream()
    {
        // A new play starts every two frames while each clip lasts about three, so plays overlap
        // and streams are reused many times. A subscription that leaked on each reuse would push
        // the counts beyond the number of streams.
        for (var i = 0; i < 40; i++)
        {
            AudioStream.Play(Clip("c", 0.05));
            Host.Run(2);
        }

        // Lets the last clips finish, so that the counts below are taken with the pool idle.
        Host.Run(10);
        Assert.Empty(StreamPool.ActiveItems);
        var n = StreamPool.AllItems.Count;
        // Idle pooled streams stay subscribed to their own and the master layer, and to no group; the settings
        // manager's persistence adds one volume and one mute handler to the master and each group layer.
        Assert.Equal(new[] { n + 1, n, n + 1, n }, Listeners(Master.Settings));
        Assert.Equal(new[] { 1, 0, 1, 0 }, Listeners(Groups.DefaultGroup.Settings));

        var playing = Enumerable.Range(0, 3).Select(_ => AudioStream.Play(Clip("c", 5))).ToList();
        // Three playing streams each add one handler per event to the group, giving 1 + 3 for
        // volume and mute and 0 + 3 for pitch and pause. The master counts stay put, because these
        // streams came from the pool and were already subscribed.
        Assert.Equal(new[] { 4, 3, 4, 3 }, Listeners(Groups.DefaultGroup.Settings));
        Assert.Equal(new[] { n + 1, n, n + 1, n }, Listeners(Master.Settings));
        Assert.All(playing, s => Assert.Equal(new[] { 1, 1, 1, 1 }, Listeners(s.Settings)));
    }

    [Fact]
    public void Disposing_an_unplayed_builder_returns_its_stream_at_once()
    {
        // Getting a builder already takes an active stream out of the pool, so a builder that is
        // never played has to give it back.
        var builder = AudioStream.GetBuilder();
        var stream = Assert.Single(StreamPool.ActiveItems);
        Assert.True(stream.ActiveSelf);

        builder.Dispose();
        Assert.False(stream.ActiveSelf);
        Assert.Empty(StreamPool.ActiveItems);
        Assert.Throws<InvalidOperationException>(() => builder.SetVolume(1f));
    }

    [Fact]
    public void A_dropped_builder_is_reclaimed_by_the_end_of_the_frame()
    {
        // Deliberately neither played nor disposed, so its stream stays active until the frame
        // ends.
        _ = AudioStream.GetBuilder().SetClip(Clip("c", 5));
        var played = AudioStream.GetBuilder().SetClip(Clip("c", 5)).Play();
        Assert.Equal(2, StreamPool.ActiveItems.Count);

        Host.Step();
        // The played stream must survive the same clean-up that takes back the dropped one.
        Assert.Equal(new[] { StreamOf(played).SceneObject }, StreamPool.ActiveItems);
    }

    [Fact]
    public void A_builder_serves_one_play()
    {
        var builder = AudioStream.GetBuilder().SetClip(Clip("c", 5));
        builder.Play();
        var error = Assert.Throws<InvalidOperationException>(() => builder.Play());
        Assert.Contains("already played", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_builder_needs_a_real_stream()
    {
        // Implementing the interface is not enough; the builder accepts only the concrete stream
        // type.
        Assert.Throws<ArgumentException>(() => new AudioStream.Builder(new FakeStream()));
    }

    [Fact]
    public void A_clip_less_play_completes_in_the_next_frame()
    {
        var completed = false;
        AudioStream.Play(null, onComplete: () => completed = true);
        // Completion must not run inside Play, where the caller does not yet hold the returned
        // stream.
        Assert.False(completed);
        Host.Step();
        Assert.True(completed);
    }

    [Fact]
    public void A_source_given_to_play_gets_its_own_stream_outside_the_pool()
    {
        var speaker = new SceneObject(Engine, "speaker").AddComponent<AudioSource>();
        var completed = false;
        var stream = StreamOf(AudioStream.Play(Clip("c", 0.1), source: speaker, volume: 0.5f, onComplete: () => completed = true));

        Assert.Same(speaker, stream.Source);
        Assert.Same(Groups.DefaultGroup, stream.Group);
        Assert.Equal(0.5f, speaker.Volume);
        Assert.True(Host.RunUntil(() => completed, 20));
        // This stream does not belong to the pool, so finishing leaves its object active and the
        // caller's speaker in place.
        Assert.True(stream.SceneObject.ActiveSelf);
        Assert.Empty(StreamPool.ActiveItems);
    }

    [Fact]
    public void Stream_operations_on_a_missing_stream_warn_and_do_nothing()
    {
        IAudioStream? missing = null;
        // These are extension methods, so they can be called on null; each of the four calls logs
        // its own warning.
        missing.SetID("x");
        missing.SetOnComplete(() => { });
        missing.SetOverrideGroupFlags(OverrideAudioSettingsFlag.Volume);
        missing.Stop();

        Assert.Equal(Enumerable.Repeat("Stream not found.", 4), Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Streams_are_played_through_the_engine_audio_system()
    {
        var played = new List<string>();
        AudioSystem.Of(Engine).SourcePlayed += s => played.Add($"{s.Clip!.Name} {s.Volume}");
        AudioStream.Play(Clip("click"), volume: 0.8f);

        // The volume in the text shows that settings are applied to the source before playback is
        // announced, not after.
        Assert.Equal(new[] { "click 0.8" }, played);
    }

    /// <summary>Handlers on the volume, pitch, mute and pause events, in that order.</summary>
    private static int[] Listeners(IAudioSettingsLayer layer) =>
        new[] { "_volumeListeners", "_pitchListeners", "_muteListeners", "_pauseListeners" }
            .Select(name => typeof(AudioSettingsLayer).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(layer) switch
            {
                ListenerList<float> values => values.Count,
                ListenerList<bool> flags => flags.Count,
                _ => throw new InvalidOperationException($"No handler list {name}."),
            })
            .ToArray();

    /// <summary>
    /// An IAudioStream that is not an AudioStream, used to make the builder reject it. It has a
    /// real settings layer and otherwise fixed, empty values.
    /// </summary>
    private sealed class FakeStream : IAudioStream
    {
        public IAudioSettingsLayer Settings { get; } = new AudioSettingsLayer();

        public string? ID => null;

        public bool Loop => false;

        public AudioClip? Clip => null;

        public IAudioGroup? Group => null;

        public OverrideAudioSettingsFlag OverrideGroupFlags => OverrideAudioSettingsFlag.None;
    }
}
