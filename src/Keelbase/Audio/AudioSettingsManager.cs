using Keelbase.Core;
using Keelbase.Persistence;
using Trestle;

namespace Keelbase.Audio;

/// <summary>
/// Owns the master layer and keeps the master, music and default volume and mute in the data container: the
/// stored values are applied first and only then is each change written back, so loading writes nothing.
/// Needs the audio group manager and the data manager.
/// </summary>
public sealed class AudioSettingsManager : Component, IAudioSettingsManager
{
    private readonly AudioSettingsLayer _settings = new();

    public static IAudioSettingsManager? Instance => SingleInstance<AudioSettingsManager>.Current;

    public IAudioSettingsLayer Settings => _settings;

    protected override void OnCreated()
    {
        if (!SingleInstance<AudioSettingsManager>.TryRegister(this))
        {
            SceneObject.Destroy();
            return;
        }

        SceneObject.MarkSurvivor();
        var data = (DataManager.Instance ?? throw new KeelbaseConfigurationException(
            "The AudioSettingsManager keeps its settings in the data container: create the DataManager before it.")).DataContainer;
        var groups = AudioGroupManager.Instance ?? throw new KeelbaseConfigurationException(
            "The AudioSettingsManager applies the stored group settings: create the AudioGroupManager before it.");

        _settings.Mute = data.AudioMasterMuted;
        _settings.OnMute += muted => data.AudioMasterMuted = muted;
        _settings.Volume = data.AudioMasterVolume;
        _settings.OnVolumeChanged += volume => data.AudioMasterVolume = volume;

        var music = groups.MusicGroup;
        music.SetMute(data.AudioMusicMuted);
        music.Settings.OnMute += muted => data.AudioMusicMuted = muted;
        music.SetVolume(data.AudioMusicVolume);
        music.Settings.OnVolumeChanged += volume => data.AudioMusicVolume = volume;

        var fallback = groups.DefaultGroup;
        fallback.SetMute(data.AudioDefaultMuted);
        fallback.Settings.OnMute += muted => data.AudioDefaultMuted = muted;
        fallback.SetVolume(data.AudioDefaultVolume);
        fallback.Settings.OnVolumeChanged += volume => data.AudioDefaultVolume = volume;
    }
}
