using Keelbase.Core;
using Keelbase.Pools;
using Trestle;
using Trestle.Audio;

namespace Keelbase.Audio;

public sealed partial class AudioStream
{
    /// <summary>
    /// Prepares one stream for one play; every setter returns the builder. After <see cref="Play"/> or
    /// <see cref="Dispose"/> it holds nothing. A pooled stream whose builder is dropped without either goes back
    /// to its pool by the end of the frame (the stream manager reclaims it).
    /// </summary>
    public sealed class Builder : IDisposable
    {
        private AudioStream? _stream;

        /// <summary>A new stream on the source's object, not reset.</summary>
        public Builder(AudioSource source) => _stream = CreateFromSource(source);

        /// <summary>Wraps <paramref name="stream"/>, which must be an <see cref="AudioStream"/>, and resets it.</summary>
        public Builder(IAudioStream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            _stream = stream as AudioStream ?? throw new ArgumentException(
                $"A stream builder needs an AudioStream, not a {stream.GetType().Name}.", nameof(stream));
            _stream.Reset();
        }

        /// <summary>True until the builder has played or been disposed.</summary>
        public bool IsPending => _stream is not null;

        internal AudioStream? Stream => _stream;

        public Builder SetGroup(IAudioGroup? group)
        {
            Held.SetGroup(group);
            return this;
        }

        public Builder SetID(string? id)
        {
            Held.ID = id;
            return this;
        }

        public Builder SetClip(AudioClip? clip)
        {
            Held.Clip = clip;
            return this;
        }

        public Builder SetLoop(bool loop)
        {
            Held.Loop = loop;
            return this;
        }

        public Builder SetVolume(float volume)
        {
            Held._settings.Volume = volume;
            return this;
        }

        public Builder SetMute(bool mute)
        {
            Held._settings.Mute = mute;
            return this;
        }

        public Builder SetPause(bool pause)
        {
            Held._settings.Pause = pause;
            return this;
        }

        public Builder SetPitch(float pitch)
        {
            Held._settings.Pitch = pitch;
            return this;
        }

        public Builder SetOnComplete(Action? callback)
        {
            Held.SetOnComplete(callback);
            return this;
        }

        public Builder SetOverrideGroupFlags(OverrideAudioSettingsFlag flags)
        {
            Held.OverrideGroupFlags = flags;
            return this;
        }

        /// <summary>Plays the stream (in the default group unless it has one) and hands it over.</summary>
        public IAudioStream Play()
        {
            var stream = Held;
            stream.Start();
            _stream = null;
            return stream;
        }

        internal void Configure(AudioClip? clip, float? volume, IAudioGroup? group, string? id, bool? loop, bool? mute, bool? pause,
            float? pitch, OverrideAudioSettingsFlag? overrideGroupFlags, Action? onComplete) =>
            Held.Configure(clip, volume, group, id, loop, mute, pause, pitch, overrideGroupFlags, onComplete);

        public void Dispose()
        {
            if (_stream.IsAlive())
            {
                _stream.GetComponent<IPoolable>()?.Return();
            }

            _stream = null;
        }

        private AudioStream Held => _stream ?? throw new InvalidOperationException(
            "This stream builder has already played or been disposed; take a new one for each play.");
    }
}
