/*
 * Null-tolerant calls on a stream: each goes through StreamOf for the concrete AudioStream and
 * acts only if there is one, and the setters hand back their argument, so a chain begun on null
 * runs on and warns at each link.
 */
using Trestle;

namespace Keelbase.Audio;

/// <summary>Stream operations that tolerate a missing stream: each logs "Stream not found." for null and does nothing else.</summary>
public static class AudioStreamExtensions
{
    public const string StreamNotFound = "Stream not found.";

    public static IAudioStream? SetID(this IAudioStream? stream, string? id)
    {
        if (StreamOf(stream) is { } target)
        {
            target.ID = id;
        }

        return stream;
    }

    public static IAudioStream? SetOnComplete(this IAudioStream? stream, Action? callback)
    {
        // Adds to the callbacks already waiting rather than replacing them: two calls before
        // completion run both, in order.
        StreamOf(stream)?.SetOnComplete(callback);
        return stream;
    }

    public static IAudioStream? SetOverrideGroupFlags(this IAudioStream? stream, OverrideAudioSettingsFlag flags)
    {
        if (StreamOf(stream) is { } target)
        {
            // Volume, mute and pause follow at once; pitch waits for its next change.
            target.OverrideGroupFlags = flags;
        }

        return stream;
    }

    /// <summary>Stops the stream, running its completion callbacks within the call.</summary>
    public static void Stop(this IAudioStream? stream) => StreamOf(stream)?.Stop();

    private static AudioStream? StreamOf(IAudioStream? stream)
    {
        if (stream is null)
        {
            // Without a current engine there is no log to reach, so null passes silently.
            if (Engine.HasCurrent)
            {
                Engine.Current.Log.Warning(StreamNotFound);
            }

            return null;
        }

        // Only null is tolerated; another implementation of the interface throws.
        return stream as AudioStream ?? throw new ArgumentException(
            $"Stream operations need an AudioStream, not a {stream.GetType().Name}.", nameof(stream));
    }
}
