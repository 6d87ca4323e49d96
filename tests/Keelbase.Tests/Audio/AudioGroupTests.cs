/*
 * Checks how audio groups are created, how streams are looked up in one group or across all of
 * them, and how group settings reach playing streams. The constructor starts the audio services,
 * and the tests then reach the manager through Groups. Streams started with AudioStream.Play land
 * in the default group unless another is named, and lookups go by stream ID or by clip. Frames
 * advance only when a test steps Host, so effects asserted before a step took place within the
 * call itself.
 */
using Keelbase.Audio;
using Keelbase.Tests.Support;
using Keelbase.Timing;
using Trestle;
using Trestle.Logging;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Audio;

public sealed class AudioGroupTests : ServicesTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets freshly started services and
    /// groups left by one test cannot shift the order asserted in another.
    /// </summary>
    public AudioGroupTests() => StartAudio();

    [Fact]
    public void Music_and_default_come_first_and_new_names_make_groups_once()
    {
        var manager = (AudioGroupManager)Groups;
        Assert.Same(Groups.MusicGroup, Groups.GetGroup("Music"));
        Assert.Same(Groups.DefaultGroup, Groups.GetGroup(AudioGroupManager.Constants.DefaultGroupID));

        var ui = Groups.GetGroup("UI");
        Assert.Same(ui, Groups.GetGroup("UI"));
        // A null name gives null and creates nothing, which is why the list below holds three
        // groups and not four.
        Assert.Null(Groups.GetGroup(null));
        Assert.Equal(new[] { "Music", "Default", "UI" }, manager.Groups.Select(g => g.ID));
    }

    [Fact]
    public void Null_lookups_give_null_on_a_group_and_empty_arrays_on_the_manager()
    {
        var group = Groups.DefaultGroup;
        Assert.Null(group.GetStreams(null));
        // The casts choose between the string and AudioClip overloads; a bare null would not
        // compile.
        Assert.Null(group.GetStreamsByClip((string?)null));
        Assert.Null(group.GetStreamsByClip((Trestle.Audio.AudioClip?)null));
        Assert.Null(group.GetStream(null));
        Assert.Empty(Groups.GetStreams(null));
        Assert.Empty(Groups.GetStreamsByClip((string?)null));
        Assert.Empty(Groups.GetStreamsByClip((Trestle.Audio.AudioClip?)null));
        Assert.Null(Groups.GetStreamByClip((string?)null));
        // An unknown but non-null ID gives an empty result here, whereas a null ID gives null.
        Assert.Empty(group.GetStreams("nothing")!);
    }

    [Fact]
    public void Streams_are_found_by_id_and_clip_in_group_order_then_across_groups()
    {
        var jingle = Clip("jingle", 5);
        var theme = Clip("theme", 5);
        var first = AudioStream.Play(jingle, id: "a");
        var second = AudioStream.Play(jingle, id: "b");
        var music = AudioStream.Play(theme, group: Groups.MusicGroup, id: "a");

        Assert.Same(first, Groups.DefaultGroup.GetStream("a"));
        Assert.Same(first, Groups.DefaultGroup.GetStreamByClip("jingle"));
        Assert.Equal(new[] { first, second }, Groups.DefaultGroup.GetStreamsByClip(jingle));
        // The music group was made first, so its stream is found first across groups.
        Assert.Same(music, Groups.GetStream("a"));
        Assert.Equal(new[] { music, first }, Groups.GetStreams("a"));
        Assert.Same(music, Groups.GetStreamByClip(theme));
        // A clip name that nothing plays gives an empty result across groups, not null.
        Assert.Empty(Groups.GetStreamsByClip("silence"));
    }

    [Fact]
    public void A_stream_without_a_clip_never_matches_a_clip_name()
    {
        // The stream has an ID but no clip, so the clip lookup has to cope with a null clip and
        // must not fall back to the ID.
        var silent = AudioStream.Play(null, id: "x");
        Assert.Same(silent, Groups.GetStream("x"));
        Assert.Null(Groups.DefaultGroup.GetStreamByClip("x"));
    }

    [Fact]
    public void Writing_to_a_missing_container_warns_once_and_gives_null()
    {
        // SetMute is callable on null because it is an extension method; the null result lets a
        // chain carry on without throwing.
        Assert.Null(((IAudioSettingsContainer?)null).SetMute(true));
        Assert.Equal(new[] { "Container not found." }, Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Container_writes_return_the_container_for_chaining()
    {
        var group = Groups.GetGroup("UI")!;
        // StopTween comes last with no tween running and still has to return the group.
        Assert.Same(group, group.SetVolume(0.4f).SetMute(true).SetPause(true).StopTween());
        Assert.Equal((0.4f, true, true), (group.Settings.Volume, group.Settings.Mute, group.Settings.Pause));
    }

    [Fact]
    public void The_game_pause_pauses_default_group_streams_only()
    {
        var effect = StreamOf(AudioStream.Play(Clip("effect", 5)));
        var music = StreamOf(AudioStream.Play(Clip("theme", 5), group: Groups.MusicGroup));

        // The time manager's pause arrives as the default group's Pause setting, so the effect
        // stops through its group while the music stream and the master layer are untouched.
        TimeManager.Instance!.IsPaused = true;
        Assert.True(Groups.DefaultGroup.Settings.Pause);
        Assert.True(effect.Source.IsPaused);
        Assert.True(music.Source.IsPlaying);
        Assert.False(Master.Settings.Pause);

        TimeManager.Instance.IsPaused = false;
        Assert.True(effect.Source.IsPlaying);
    }

    [Fact]
    public void A_second_group_manager_removes_itself_and_the_first_stays()
    {
        var first = Groups;
        var second = Create<AudioGroupManager>();

        // The duplicate is deactivated during creation, but its destruction shows only after the
        // next step.
        Assert.False(second.SceneObject.ActiveSelf);
        Host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, AudioGroupManager.Instance);
        Assert.Empty(Log.Entries);
    }
}
