using Trestle.Audio;

namespace Keelbase.Audio;

/// <summary>
/// A named group of streams with its own settings layer. Streams add and remove themselves; lookups search them in
/// order of joining. Single lookups give null for a null argument; plural lookups give null (not an empty array).
/// </summary>
public sealed class AudioGroup : IAudioGroup
{
    private readonly List<IAudioStream> _streams = new();
    private readonly AudioSettingsLayer _settings = new();
    private string _id;

    public AudioGroup(string id) => _id = id ?? throw new ArgumentNullException(nameof(id));

    public string ID
    {
        get => _id;
        set => _id = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAudioSettingsLayer Settings => _settings;

    /// <summary>The streams in the group, in order of joining.</summary>
    public IReadOnlyList<IAudioStream> Streams => _streams;

    public void Add(IAudioStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        _streams.Add(stream);
    }

    /// <summary>Removes the first occurrence; false when the stream was not in the group.</summary>
    public bool Remove(IAudioStream stream) => _streams.Remove(stream);

    public IAudioStream? GetStream(string? id) => id is null ? null : First(s => string.Equals(s.ID, id, StringComparison.Ordinal));

    public IAudioStream? GetStreamByClip(AudioClip? clip) => clip is null ? null : First(s => ReferenceEquals(s.Clip, clip));

    public IAudioStream? GetStreamByClip(string? clipName) => clipName is null ? null : First(s => HasClipNamed(s, clipName));

    public IAudioStream[]? GetStreams(string? id) => id is null ? null : All(s => string.Equals(s.ID, id, StringComparison.Ordinal));

    public IAudioStream[]? GetStreamsByClip(AudioClip? clip) => clip is null ? null : All(s => ReferenceEquals(s.Clip, clip));

    public IAudioStream[]? GetStreamsByClip(string? clipName) => clipName is null ? null : All(s => HasClipNamed(s, clipName));

    private static bool HasClipNamed(IAudioStream stream, string clipName) =>
        stream.Clip is { } clip && string.Equals(clip.Name, clipName, StringComparison.Ordinal);

    private IAudioStream? First(Func<IAudioStream, bool> match)
    {
        foreach (var stream in _streams)
        {
            if (match(stream))
            {
                return stream;
            }
        }

        return null;
    }

    private IAudioStream[] All(Func<IAudioStream, bool> match) => _streams.Where(match).ToArray();
}
