/*
 * Checks how the sound effect player turns an SFXName into a sound: it finds the settings entry
 * with the matching name, picks a clip, volume and pitch, and plays them on a pooled stream.
 * StartWith puts the entries in the settings, starts the audio services and then listens to the
 * engine's SourcePlayed event. Each play is recorded in two lists, one of live sources and one of
 * values copied when the sound began.
 */
using Keelbase.Audio;
using Keelbase.Settings;
using Keelbase.Tests.Support;
using Keelbase.Util;
using Trestle;
using Trestle.Audio;
using Trestle.Logging;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Audio;

public sealed class SFXPlayerTests : ServicesTest
{
    /// <summary>
    /// Holds the sources themselves, so their later state can change; use it when a test plays a
    /// single sound and inspects its stream.
    /// </summary>
    private readonly List<AudioSource> _played = new();
    private readonly List<(string Clip, float Volume, float Pitch)> _heard = new();

    /// <summary>
    /// The settings are filled before StartAudio, and the listener is attached afterwards because
    /// the engine's audio system must be running. Called without arguments, it leaves the clip list
    /// with no entries added.
    /// </summary>
    private void StartWith(params SFXClip[] entries)
    {
        var settings = new KeelbaseSettings();
        settings.sfxSettings.sfxClips.AddRange(entries);
        StartAudio(settings);
        AudioSystem.Of(Engine).SourcePlayed += s =>
        {
            _played.Add(s);
            _heard.Add((s.Clip!.Name, s.Volume, s.Pitch));
        };
    }

    /// <summary>
    /// Starts from the default entry, so a test sets only what it is about. With no clips passed,
    /// the entry exists but has nothing to play.
    /// </summary>
    private static SFXClip Entry(string name, params AudioClip[] clips)
    {
        var entry = SFXClip.GetDefault();
        entry.name = name;
        entry.clips.AddRange(clips);
        return entry;
    }

    [Fact]
    public void A_name_without_an_entry_logs_the_lookup_error_and_plays_nothing()
    {
        StartWith(Entry("BtnClick", Clip("click")));
        SFXPlayer.Instance!.Play(SFXName.MoneyCollected);

        Assert.Equal(new[] { "invalid SFXName: MoneyCollected. Or enum are not generated. Look at Keelbase Settings in editor" },
            Log.Messages(LogLevel.Error));
        Assert.Empty(_played);
    }

    [Fact]
    public void A_value_without_a_member_is_named_by_its_number()
    {
        StartWith();
        // No enum member has the value 7, so .NET formats it as its number and the message shows
        // that.
        SFXPlayer.Instance!.Play((SFXName)7);

        Assert.Contains("invalid SFXName: 7.", Assert.Single(Log.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void Entry_names_must_match_exactly()
    {
        // One entry differs only in case and the other only by a trailing space, so a lookup that
        // ignored case or trimmed names would find a match.
        StartWith(Entry("btnclick", Clip("click")), Entry("BtnClick ", Clip("click")));
        SFXPlayer.Instance!.Play(SFXName.BtnClick);

        Assert.Single(Log.Messages(LogLevel.Error));
        Assert.Empty(_played);
    }

    [Fact]
    public void The_first_matching_entry_plays_on_a_pooled_default_group_stream_with_its_fixed_volume_and_pitch()
    {
        var first = Entry("UpgradePurchased", Clip("chime"));
        first.volume = 0.7f;
        first.pitch = 1.2f;
        StartWith(first, Entry("UpgradePurchased", Clip("other")));
        SFXPlayer.Instance!.Play(SFXName.UpgradePurchased);

        var source = Assert.Single(_played);
        // The stream component sits on the same scene object as its source, which is how the test
        // gets from the sound to its settings.
        var stream = source.GetComponent<AudioStream>()!;
        Assert.Equal("chime", source.Clip!.Name);
        // Neither random option is switched on, so the fixed values must arrive unchanged.
        Assert.Equal((0.7f, 1.2f), (stream.Settings.Volume, stream.Settings.Pitch));
        Assert.Same(Groups.DefaultGroup, stream.Group);
        Assert.False(stream.Loop);
        Assert.StartsWith("Pooled_AudioStream_Prefab_", source.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Several_clips_are_all_picked_and_random_pitch_stays_in_its_range()
    {
        var entry = Entry("BtnClick", Clip("a"), Clip("b"), Clip("c"));
        entry.randomPitch = true;
        entry.pitchRange = new FloatRange(0.9f, 1.1f);
        entry.randomVolume = true;
        entry.volumeRange = new FloatRange(0.2f, 0.4f);
        StartWith(entry);

        // Sixty plays make it very unlikely that a clip is never picked: with even odds, about 3 *
        // (2/3)^60, far below one in a billion.
        for (var i = 0; i < 60; i++)
        {
            SFXPlayer.Instance!.Play(SFXName.BtnClick);
            Host.Step();
        }

        // Pooled sources are reused, so what was heard is noted as each play starts.
        Assert.Equal(new[] { "a", "b", "c" }, _heard.Select(h => h.Clip).Distinct().Order());
        Assert.All(_heard, h => Assert.InRange(h.Pitch, 0.9f, 1.1f));
        // More than ten different pitches show that the value is drawn anew for each play and not
        // once per entry.
        Assert.True(_heard.Select(h => h.Pitch).Distinct().Count() > 10);
        Assert.All(_heard, h => Assert.InRange(h.Volume, 0.2f, 0.4f));
    }

    [Fact]
    public void An_entry_without_clips_plays_nothing_and_logs_nothing()
    {
        StartWith(Entry("MoneyCollected"));
        SFXPlayer.Instance!.Play(SFXName.MoneyCollected);

        Assert.Empty(_played);
        // An entry without clips counts as found, so unlike an unknown name it logs no error.
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_second_player_warns_and_removes_itself_and_the_first_keeps_playing()
    {
        StartWith(Entry("BtnClick", Clip("click")));
        var first = SFXPlayer.Instance;
        var second = Create<SFXPlayer>();
        Host.Step();

        // Unlike a duplicate group or settings manager, a second player logs a warning before it
        // is destroyed.
        Assert.Equal(new[] { "Singleton for SFXPlayer already exists." }, Log.Messages(LogLevel.Warning));
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, SFXPlayer.Instance);
        Assert.True(first!.SceneObject.SurvivesSceneChange);
    }
}
