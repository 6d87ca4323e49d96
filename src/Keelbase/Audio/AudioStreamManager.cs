using Keelbase.Core;
using Keelbase.Pools;
using Trestle;
using Trestle.Audio;

namespace Keelbase.Audio;

/// <summary>
/// Keeps the pool of reusable streams ("Pool_AudioStreams", ten copies of "AudioStream_Prefab" to start with,
/// growing without limit). A stream taken through <see cref="GetStreamBuilder"/> goes back to the pool when it
/// completes, before the caller's own completion callbacks run. A builder dropped without playing or disposing
/// is reclaimed at the end of the frame, so no stream is lost.
/// </summary>
public sealed class AudioStreamManager : Component, IAudioStreamManager
{
    public const string TemplateName = "AudioStream_Prefab";
    public const string PoolName = "Pool_AudioStreams";
    public const int InitialStreamCount = 10;


    private readonly List<AudioStream.Builder> _pendingBuilders = new();
    private readonly List<AudioStream> _warming = new();
    private Pool? _audioStreamPool;

    public static IAudioStreamManager? Instance => SingleInstance<AudioStreamManager>.Current;

    /// <summary>The stream pool; null until the manager is the registered instance.</summary>
    public Pool? StreamPool => _audioStreamPool;

    public AudioStream.Builder GetStreamBuilder()
    {
        var pool = _audioStreamPool ?? throw new InvalidOperationException(
            "This AudioStreamManager has no stream pool; use AudioStreamManager.Instance.");
        var stream = TakeStream(pool);
        var builder = new AudioStream.Builder(stream);
        stream.SetOnComplete(stream.ReturnToPool);
        if (_pendingBuilders.Count == 0)
        {
            StartRoutine(ReclaimDroppedBuilders());
        }

        _pendingBuilders.Add(builder);
        return builder;
    }

    /// <summary>A reset stream from the pool that goes back when it completes, played at once (no builder to reclaim).</summary>
    internal AudioStream TakeStream()
    {
        var pool = _audioStreamPool ?? throw new InvalidOperationException(
            "This AudioStreamManager has no stream pool; use AudioStreamManager.Instance.");
        var stream = TakeStream(pool);
        stream.Reset();
        stream.SetOnComplete(stream.ReturnToPool);
        return stream;
    }

    // The builder resets the stream itself; a direct play resets it here.
    private static AudioStream TakeStream(Pool pool)
    {
        var stream = pool.Get<AudioStream>() ?? throw new InvalidOperationException(
            $"A copy from '{PoolName}' carries no AudioStream.");
        stream.ReturnToPool ??= ReturnerOf(pool, stream);
        return stream;
    }

    // Apart from the caller, so that a stream already holding its returner costs no closure object.
    private static Action ReturnerOf(Pool pool, AudioStream stream) => () => pool.Return(stream.SceneObject);

    protected override void OnCreated()
    {
        if (!SingleInstance<AudioStreamManager>.TryRegister(this))
        {
            SceneObject.Destroy();
            return;
        }

        SceneObject.MarkSurvivor();
        var template = new SceneObject(Engine, TemplateName);
        var source = template.AddComponent<AudioSource>();
        AudioStream.CreateFromSource(source);
        // Fully flat, and distances that never attenuate.
        source.SpatialBlend = 0f;
        source.MaxDistance = float.MaxValue;
        source.MinDistance = -float.MaxValue;

        _audioStreamPool = Pool.Create(template, InitialStreamCount, PoolName);
        _audioStreamPool.SceneObject.MarkSurvivor();
        template.MarkSurvivor();
        foreach (var copy in _audioStreamPool.AllItems)
        {
            if (copy.GetComponent<AudioStream>() is { } stream)
            {
                stream.ReturnToPool = ReturnerOf(_audioStreamPool, stream);
            }
        }
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> streams wait in the pool, each already knowing how to go back to it and
    /// the shared handler lists sized for them all, so that playing up to that many sounds at once makes nothing.
    /// Call it once the audio groups and settings are up.
    /// </summary>
    public void WarmStreams(int count)
    {
        var pool = _audioStreamPool ?? throw new InvalidOperationException(
            "This AudioStreamManager has no stream pool; use AudioStreamManager.Instance.");
        pool.WarmUp(count);

        // The waiting streams join the default group and the settings' events all together once, as that many
        // sounds playing at once would, then reset: the shared handler lists reach that size now, not when the
        // crowd of sounds first comes.
        _warming.Clear();
        var group = AudioGroupManager.Instance?.DefaultGroup;
        foreach (var copy in pool.InactiveItems)
        {
            if (copy.GetComponent<AudioStream>() is not { } stream)
            {
                continue;
            }

            stream.ReturnToPool ??= ReturnerOf(pool, stream);
            if (group is not null && AudioSettingsManager.Instance is not null)
            {
                stream.SetGroup(group);
                stream.SubscribeSettings();
                _warming.Add(stream);
            }
        }

        foreach (var stream in _warming)
        {
            stream.Reset();
        }

        _warming.Clear();
    }

    private System.Collections.IEnumerator ReclaimDroppedBuilders()
    {
        yield return Trestle.Routines.Wait.EndOfFrame;
        foreach (var builder in _pendingBuilders)
        {
            builder.Dispose();
        }

        _pendingBuilders.Clear();
    }
}
