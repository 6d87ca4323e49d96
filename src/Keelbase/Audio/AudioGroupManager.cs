/*
 * Stream lookups made here span every group: each public lookup answers a null argument itself,
 * then hands a per-group query to FirstOf or AllOf, which walk the shared group list in creation
 * order. OnCreated must run before the two fixed groups can be read, since it registers the
 * instance, creates them through GetGroup and subscribes to the pause event. A component that
 * loses the registration never gets that far, so its group properties throw.
 */
using Keelbase.Core;
using Keelbase.Timing;
using Trestle;
using Trestle.Audio;

namespace Keelbase.Audio;

/// <summary>
/// The single audio group service: makes groups on first request (never removes them), with "Music" first and
/// "Default" second, and pauses the default group only while the game is paused. Needs the time manager.
/// </summary>
public sealed class AudioGroupManager : Component, IAudioGroupManager
{
    private readonly List<AudioGroup> _groups = new();
    private IAudioGroup? _musicGroup;
    private IAudioGroup? _defaultGroup;

    public static IAudioGroupManager? Instance => SingleInstance<AudioGroupManager>.Current;

    /// <summary>
    /// Held in a field rather than looked up by name, so it stays the same group even if that
    /// group's ID is changed later.
    /// </summary>
    public IAudioGroup MusicGroup => _musicGroup ?? throw NotInitialised();

    public IAudioGroup DefaultGroup => _defaultGroup ?? throw NotInitialised();

    /// <summary>All groups in order of creation.</summary>
    public IReadOnlyList<AudioGroup> Groups => _groups;

    public IAudioGroup? GetGroup(string? id)
    {
        if (id is null)
        {
            return null;
        }

        // Ordinal comparison is case-sensitive: asking for "music" does not find "Music" but adds
        // a further group under that name.
        foreach (var group in _groups)
        {
            if (string.Equals(group.ID, id, StringComparison.Ordinal))
            {
                return group;
            }
        }

        var created = new AudioGroup(id);
        _groups.Add(created);
        return created;
    }

    public IAudioStream? GetStream(string? id) => id is null ? null : FirstOf(g => g.GetStream(id));

    public IAudioStream? GetStreamByClip(AudioClip? clip) => clip is null ? null : FirstOf(g => g.GetStreamByClip(clip));

    public IAudioStream? GetStreamByClip(string? clipName) => clipName is null ? null : FirstOf(g => g.GetStreamByClip(clipName));

    public IAudioStream[] GetStreams(string? id) => id is null ? Array.Empty<IAudioStream>() : AllOf(g => g.GetStreams(id));

    public IAudioStream[] GetStreamsByClip(AudioClip? clip) => clip is null ? Array.Empty<IAudioStream>() : AllOf(g => g.GetStreamsByClip(clip));

    public IAudioStream[] GetStreamsByClip(string? clipName) =>
        clipName is null ? Array.Empty<IAudioStream>() : AllOf(g => g.GetStreamsByClip(clipName));

    protected override void OnCreated()
    {
        if (!SingleInstance<AudioGroupManager>.TryRegister(this))
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy();
            // Returning here leaves both group fields null and the pause event unsubscribed on the
            // duplicate.
            return;
        }

        SceneObject.MarkSurvivor();
        // The order of these two calls fixes the search order: a stream in the music group is
        // found before a match in the default one.
        _musicGroup = GetGroup(Constants.MusicGroupID);
        _defaultGroup = GetGroup(Constants.DefaultGroupID);
        var timeManager = TimeManager.Instance ?? throw new KeelbaseConfigurationException(
            "The AudioGroupManager pauses the default group with the game: create the TimeManager before it.");
        timeManager.OnPauseEvent += OnGamePaused;
    }

    /// <summary>
    /// Writes only to the default group's settings layer, so the layers of music and other groups
    /// keep their own pause state.
    /// </summary>
    private void OnGamePaused(bool paused) => _defaultGroup.SetPause(paused);

    private IAudioStream? FirstOf(Func<AudioGroup, IAudioStream?> lookup)
    {
        foreach (var group in _groups)
        {
            if (lookup(group) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// With one match in the first group and two in the second, the result holds three, the first
    /// group's leading; no match gives an empty array, not null.
    /// </summary>
    private IAudioStream[] AllOf(Func<AudioGroup, IAudioStream[]?> lookup)
    {
        var results = new List<IAudioStream>();
        foreach (var group in _groups)
        {
            if (lookup(group) is { } found)
            {
                results.AddRange(found);
            }
        }

        return results.ToArray();
    }

    private static InvalidOperationException NotInitialised() =>
        new("This AudioGroupManager is not the registered instance; use AudioGroupManager.Instance.");

    /// <summary>The two fixed group names.</summary>
    public static class Constants
    {
        public static readonly string MusicGroupID = "Music";
        public static readonly string DefaultGroupID = "Default";
    }
}
