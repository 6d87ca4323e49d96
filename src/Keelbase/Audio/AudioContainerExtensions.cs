using Trestle;
using Trestle.Tweening;

namespace Keelbase.Audio;

/// <summary>
/// Writes to the layer of a group, stream or the master settings, returning the container for chaining.
/// A null container logs "Container not found." and gives null. Pitch has no such write on purpose.
/// </summary>
public static class AudioContainerExtensions
{
    public const string ContainerNotFound = "Container not found.";

    public static IAudioSettingsContainer? SetVolume(this IAudioSettingsContainer? container, float volume)
    {
        if (LayerOf(container) is not { } layer)
        {
            return null;
        }

        layer.Volume = volume;
        return container;
    }

    public static IAudioSettingsContainer? SetMute(this IAudioSettingsContainer? container, bool mute)
    {
        if (LayerOf(container) is not { } layer)
        {
            return null;
        }

        layer.Mute = mute;
        return container;
    }

    public static IAudioSettingsContainer? SetPause(this IAudioSettingsContainer? container, bool pause)
    {
        if (LayerOf(container) is not { } layer)
        {
            return null;
        }

        layer.Pause = pause;
        return container;
    }

    /// <summary>Fades the layer's volume; <paramref name="tweenerAction"/>, when given, receives the fade's handle.</summary>
    public static IAudioSettingsContainer? TweenVolume(this IAudioSettingsContainer? container, float volume, float duration,
        Action<Tween>? tweenerAction = null)
    {
        if (LayerOf(container) is not { } layer)
        {
            return null;
        }

        var tween = layer.TweenVolume(volume, duration);
        tweenerAction?.Invoke(tween);
        return container;
    }

    public static IAudioSettingsContainer? StopTween(this IAudioSettingsContainer? container)
    {
        if (LayerOf(container) is not { } layer)
        {
            return null;
        }

        layer.StopTween();
        return container;
    }

    private static AudioSettingsLayer? LayerOf(IAudioSettingsContainer? container)
    {
        if (container is null)
        {
            if (Engine.HasCurrent)
            {
                Engine.Current.Log.Warning(ContainerNotFound);
            }

            return null;
        }

        return container.Settings as AudioSettingsLayer ?? throw new ArgumentException(
            $"{container.GetType().Name}'s settings are a {container.Settings?.GetType().Name ?? "null"}, not an AudioSettingsLayer.",
            nameof(container));
    }
}
