/*
 * Checks that volume and mute of the master, music and default containers are saved to the
 * key-value store and loaded at the next start. Tests call StartAudio themselves, because some
 * need the store prepared first: they start once, change settings, call Restart and start again.
 * Changes go through the containers and are read back from Store by key. A nested spy wraps the
 * store where a test has to prove that nothing was written.
 */
using Keelbase.Audio;
using Keelbase.Tests.Support;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Audio;

public sealed class AudioSettingsManagerTests : ServicesTest
{
    /// <summary>
    /// The six keys that persistence uses; tests check their absence to show that nothing was
    /// stored.
    /// </summary>
    private static readonly string[] AudioKeys =
    {
        "AudioMasterVolume", "AudioMusicVolume", "AudioDefaultVolume", "AudioMasterMuted", "AudioMusicMuted", "AudioDefaultMuted",
    };

    [Fact]
    public void A_first_run_is_full_volume_unmuted_and_writes_nothing()
    {
        StartAudio();

        Assert.Equal((1f, false), (Master.Settings.Volume, Master.Settings.Mute));
        Assert.Equal((1f, false), (Groups.MusicGroup.Settings.Volume, Groups.MusicGroup.Settings.Mute));
        Assert.Equal((1f, false), (Groups.DefaultGroup.Settings.Volume, Groups.DefaultGroup.Settings.Mute));
        // Full volume and unmuted come from fallbacks for missing keys, and starting up must not
        // save those fallbacks.
        Assert.DoesNotContain(AudioKeys, Store.HasKey);
    }

    [Fact]
    public void Stored_settings_are_applied_at_start_without_being_written_back()
    {
        StartAudio();
        Master.SetMute(true);
        Groups.MusicGroup.SetVolume(0.3f);
        Groups.DefaultGroup.SetMute(true).SetVolume(0.6f);

        Restart();
        var writes = new List<string>();
        // The spy goes in after the first run's writes and before the second start, so it sees
        // just what loading does. Setting a volume raises its event even when the value is
        // unchanged, so a manager that listened for changes before applying the stored values
        // would write them straight back.
        Store = new WriteSpy(Store, writes);
        Engine.SetService(Store);
        StartAudio();

        Assert.True(Master.Settings.Mute);
        Assert.Equal(0.3f, Groups.MusicGroup.Settings.Volume);
        Assert.Equal((0.6f, true), (Groups.DefaultGroup.Settings.Volume, Groups.DefaultGroup.Settings.Mute));
        Assert.Empty(writes);
    }

    [Fact]
    public void A_master_mute_from_the_last_run_silences_every_stream()
    {
        StartAudio();
        Master.SetMute(true);
        Restart();
        StartAudio();

        var effect = StreamOf(AudioStream.Play(Clip("effect", 5)));
        // The Mute override detaches the stream from its group's mute only, so the master mute
        // still silences it.
        var music = StreamOf(AudioStream.Play(Clip("theme", 5), group: Groups.MusicGroup, overrideGroupFlags: OverrideAudioSettingsFlag.Mute));
        Assert.True(effect.Source.Mute && music.Source.Mute);
    }

    [Theory]
    [InlineData("master", "AudioMasterVolume")]
    [InlineData("music", "AudioMusicVolume")]
    [InlineData("default", "AudioDefaultVolume")]
    public void A_volume_change_is_stored_at_once(string owner, string key)
    {
        StartAudio();
        ContainerOf(owner).SetVolume(0.3f);
        // The -1 fallback lies outside the values used here, so a missing key cannot pass for a
        // stored volume.
        Assert.Equal(0.3f, Store.GetFloat(key, -1f));
    }

    [Theory]
    [InlineData("master", "AudioMasterMuted")]
    [InlineData("music", "AudioMusicMuted")]
    [InlineData("default", "AudioDefaultMuted")]
    public void A_mute_change_is_stored_at_once_as_one_or_zero(string owner, string key)
    {
        StartAudio();
        ContainerOf(owner).SetMute(true);
        // Again -1 marks a missing key, which keeps a stored 0 for unmuted apart from nothing
        // stored at all.
        Assert.Equal(1, Store.GetInt(key, -1));
        ContainerOf(owner).SetMute(false);
        Assert.Equal(0, Store.GetInt(key, -1));
    }

    [Fact]
    public void Pause_and_pitch_are_never_stored()
    {
        StartAudio();
        Master.SetPause(true);
        ((AudioSettingsLayer)Master.Settings).Pitch = 2f;
        // Pause is set on the master and on a group, since each has its own persistence handlers.
        Groups.MusicGroup.SetPause(true);
        Assert.DoesNotContain(AudioKeys, Store.HasKey);
    }

    [Fact]
    public void A_second_settings_manager_removes_itself_silently()
    {
        StartAudio();
        var first = Master;
        var second = Create<AudioSettingsManager>();
        // Destruction of the duplicate completes in this step; the first instance must remain the
        // registered one.
        Host.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, AudioSettingsManager.Instance);
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// Maps the names in the inline data to containers, since attributes can hold only constants. A
    /// name other than master or music gives the default group.
    /// </summary>
    private IAudioSettingsContainer ContainerOf(string owner) => owner switch
    {
        "master" => Master,
        "music" => Groups.MusicGroup,
        _ => Groups.DefaultGroup,
    };

    /// <summary>Passes everything to the real store and notes each write.</summary>
    private sealed class WriteSpy : Trestle.Storage.IKeyValueStore
    {
        private readonly Trestle.Storage.IKeyValueStore _inner;
        private readonly List<string> _writes;

        public WriteSpy(Trestle.Storage.IKeyValueStore inner, List<string> writes)
        {
            _inner = inner;
            _writes = writes;
        }

        public bool IsPersistent => _inner.IsPersistent;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            // The key is noted before the call is passed on, so a write that throws is still
            // counted.
            _writes.Add(key);
            _inner.SetInt(key, value);
        }

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

        public void SetFloat(string key, float value)
        {
            _writes.Add(key);
            _inner.SetFloat(key, value);
        }

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            _writes.Add(key);
            _inner.SetString(key, value);
        }

        public bool HasKey(string key) => _inner.HasKey(key);

        public bool DeleteKey(string key)
        {
            // A delete counts as a write even when the key was not there, because the test allows
            // no change of any kind.
            _writes.Add(key);
            return _inner.DeleteKey(key);
        }

        public void DeleteAll()
        {
            // No single key applies, so an asterisk stands for the whole store.
            _writes.Add("*");
            _inner.DeleteAll();
        }

        /// <summary>
        /// Disposing the spy also disposes the wrapped store, so the two end together.
        /// </summary>
        public void Dispose() => _inner.Dispose();
    }
}
