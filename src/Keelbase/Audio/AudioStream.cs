using Keelbase.Core;
using Trestle;
using Trestle.Audio;

namespace Keelbase.Audio;

/// <summary>
/// One playing sound: drives one audio source and keeps its volume, mute, pause and pitch equal to the
/// combination of the stream's own layer, its group's layer (unless overridden) and the master layer.
/// Completion is polled each frame and runs the completion callbacks once per play. A stream resets itself
/// when its object is deactivated, so a pooled stream is always clean when taken again.
/// </summary>
public sealed partial class AudioStream : Component, IAudioStream
{
    [Configured]
    private AudioSource? _source;

    private readonly AudioSettingsLayer _settings = new();
    // Both made with the stream, so that neither its first play nor its first completion makes a list.
    private List<Action?> _onComplete = new(4);
    private List<Action?>? _spareCallbacks = new(4);
    private readonly Action<float> _volumeHandler;
    private readonly Action<float> _pitchHandler;
    private readonly Action<bool> _muteHandler;
    private readonly Action<bool> _pauseHandler;
    private bool _pause;
    private string? _id;
    private IAudioGroup? _group;
    private OverrideAudioSettingsFlag _overrideGroupFlags;
    private IAudioSettingsLayer? _subscribedMaster;
    private bool _subscribed;

    public AudioStream()
    {
        _volumeHandler = _ => ApplyVolume();
        _pitchHandler = _ => ApplyPitch();
        _muteHandler = _ => ApplyMute();
        _pauseHandler = _ => ApplyPause();
    }

    public string? ID
    {
        get => _id;
        set => _id = value;
    }

    /// <summary>The source's own loop flag (no layers involved).</summary>
    public bool Loop
    {
        get => Source.Loop;
        set => Source.Loop = value;
    }

    /// <summary>The source's own clip.</summary>
    public AudioClip? Clip
    {
        get => Source.Clip;
        set => Source.Clip = value;
    }

    /// <summary>The source's own pitch, bypassing the layers until the next pitch change recomputes it.</summary>
    public float Pitch
    {
        get => Source.Pitch;
        set => Source.Pitch = value;
    }

    public IAudioSettingsLayer Settings => _settings;

    public AudioSource Source => _source ?? throw new InvalidOperationException(
        $"The audio stream on '{Name}' has no audio source: make streams with AudioStream.CreateFromSource.");

    public IAudioGroup? Group => _group;

    /// <summary>Setting the flags recomputes volume, mute and pause at once.</summary>
    public OverrideAudioSettingsFlag OverrideGroupFlags
    {
        get => _overrideGroupFlags;
        set
        {
            _overrideGroupFlags = value;
            InternalUpdate();
        }
    }

    /// <summary>Callbacks waiting for the current play to end.</summary>
    public int PendingCallbackCount => _onComplete.Count;

    /// <summary>Cached so that handing a stream back to its pool allocates nothing per play.</summary>
    internal Action? ReturnToPool { get; set; }

    /// <summary>A builder around a new stream on the source's object (reset first).</summary>
    public static Builder GetBuilder(AudioSource source) => new(CreateFromSource(source));

    /// <summary>A builder around a stream from the stream manager's pool.</summary>
    public static Builder GetBuilder() => (AudioStreamManager.Instance ?? throw new KeelbaseConfigurationException(
        "Pooled audio streams need the AudioStreamManager: it is created at start-up.")).GetStreamBuilder();

    /// <summary>
    /// Plays <paramref name="clip"/> in one call: on a new stream bound to <paramref name="source"/> when a live one
    /// is given, else on a pooled stream; each optional setting is applied only when given.
    /// </summary>
    public static IAudioStream Play(AudioClip? clip, AudioSource? source = null, float? volume = null, IAudioGroup? group = null,
        string? id = null, bool? loop = null, bool? mute = null, bool? pause = null, float? pitch = null,
        OverrideAudioSettingsFlag? overrideGroupFlags = null, Action? onComplete = null)
    {
        if (source.IsAlive() || AudioStreamManager.Instance is not AudioStreamManager manager)
        {
            var builder = source.IsAlive() ? GetBuilder(source) : GetBuilder();
            builder.Configure(clip, volume, group, id, loop, mute, pause, pitch, overrideGroupFlags, onComplete);
            return builder.Play();
        }

        // A pooled stream played at once needs no builder (nor its end-of-frame reclaim): nothing is allocated.
        var stream = manager.TakeStream();
        stream.Configure(clip, volume, group, id, loop, mute, pause, pitch, overrideGroupFlags, onComplete);
        stream.Start();
        return stream;
    }

    private void Configure(AudioClip? clip, float? volume, IAudioGroup? group, string? id, bool? loop, bool? mute, bool? pause,
        float? pitch, OverrideAudioSettingsFlag? overrideGroupFlags, Action? onComplete)
    {
        Clip = clip;
        if (group is not null)
        {
            SetGroup(group);
        }

        if (id is not null)
        {
            _id = id;
        }

        if (loop is { } loopValue)
        {
            Loop = loopValue;
        }

        if (volume is { } volumeValue)
        {
            _settings.Volume = volumeValue;
        }

        if (mute is { } muteValue)
        {
            _settings.Mute = muteValue;
        }

        if (pause is { } pauseValue)
        {
            _settings.Pause = pauseValue;
        }

        if (pitch is { } pitchValue)
        {
            _settings.Pitch = pitchValue;
        }

        if (overrideGroupFlags is { } flags)
        {
            OverrideGroupFlags = flags;
        }

        if (onComplete is not null)
        {
            SetOnComplete(onComplete);
        }
    }

    // Joins the default group when it has none, then plays with the combined settings.
    private void Start()
    {
        if (_group is null)
        {
            var groups = AudioGroupManager.Instance ?? throw new KeelbaseConfigurationException(
                "Streams without a group join the default group: create the AudioGroupManager first.");
            SetGroup(groups.DefaultGroup);
        }

        SubscribeSettings();
        Source.Play();
        InternalUpdate();
    }

    /// <summary>Adds a stream with a fresh layer to the source's object, bound to that source.</summary>
    public static AudioStream CreateFromSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var stream = source.SceneObject.AddComponent<AudioStream>();
        stream._source = source;
        return stream;
    }

    /// <summary>Starts the source.</summary>
    public void Play() => Source.Play();

    /// <summary>Stops the source and runs the completion callbacks within the call.</summary>
    public void Stop()
    {
        Source.Stop();
        RunCompletion();
    }

    public void SetOnComplete(Action? callback) => _onComplete.Add(callback);

    /// <summary>Back to a clean stream: no group, id, callbacks, clip or overrides; own layer at its defaults.</summary>
    public void Reset()
    {
        // Only the stream's own layer is let go while it resets: leaving and rejoining the master's events on
        // every play would rebuild their handler lists each time.
        var keptMaster = _subscribed ? _subscribedMaster : null;
        if (_subscribed)
        {
            Unsubscribe(_settings);
            _subscribed = false;
            _subscribedMaster = null;
        }

        SetGroup(null);
        _id = null;
        _pause = false;
        _settings.Reset();
        _onComplete.Clear();
        var source = Source;
        source.Loop = false;
        source.Clip = null;
        source.Pitch = 1f;
        _overrideGroupFlags = OverrideAudioSettingsFlag.None;
        Resubscribe(keptMaster);
        InternalUpdate();
    }

    /// <summary>Moves the stream into <paramref name="group"/> (or out of any); recomputes nothing.</summary>
    internal void SetGroup(IAudioGroup? group)
    {
        if (_group is not null)
        {
            Unsubscribe(_group.Settings);
            (_group as AudioGroup)?.Remove(this);
        }

        _group = group;
        if (group is not null)
        {
            (group as AudioGroup)?.Add(this);
            Subscribe(group.Settings);
        }
    }

    /// <summary>Registers the handlers on the own and master layers, once.</summary>
    internal void SubscribeSettings()
    {
        if (_subscribed)
        {
            return;
        }

        var master = MasterLayer();
        Subscribe(_settings);
        Subscribe(master);
        _subscribedMaster = master;
        _subscribed = true;
    }

    // After a reset: the own layer again, and the master unless it is still the one subscribed.
    private void Resubscribe(IAudioSettingsLayer? keptMaster)
    {
        var master = MasterLayer();
        if (keptMaster is not null && !ReferenceEquals(keptMaster, master))
        {
            Unsubscribe(keptMaster);
            keptMaster = null;
        }

        Subscribe(_settings);
        if (keptMaster is null)
        {
            Subscribe(master);
        }

        _subscribedMaster = master;
        _subscribed = true;
    }

    internal void UnsubscribeSettings()
    {
        if (!_subscribed)
        {
            return;
        }

        Unsubscribe(_settings);
        if (_subscribedMaster is not null)
        {
            Unsubscribe(_subscribedMaster);
        }

        _subscribedMaster = null;
        _subscribed = false;
    }

    /// <summary>Writes the combined volume and mute to the source and pauses or resumes it. Pitch is left alone.</summary>
    internal void InternalUpdate()
    {
        var source = Source;
        source.Volume = CombinedVolume();
        source.Mute = CombinedMute();
        _pause = CombinedPause();
        ApplyPauseToSource();
    }

    protected override void OnCreated() => _source ??= GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (!_pause && _onComplete.Count > 0 && !Source.IsPlaying)
        {
            RunCompletion();
        }
    }

    protected override void OnDisabled()
    {
        if (_source.IsAlive())
        {
            Reset();
        }
    }

    protected override void OnDestroyed() => UnsubscribeSettings();

    private void RunCompletion()
    {
        if (_onComplete.Count == 0)
        {
            return;
        }

        // Callbacks may change the list (returning the stream to its pool resets it): they run from the list as
        // it was while a fresh one takes additions. The two lists swap, so completing allocates nothing.
        var callbacks = _onComplete;
        _onComplete = _spareCallbacks ?? new List<Action?>();
        _spareCallbacks = null;
        var ran = false;
        try
        {
            for (var i = 0; i < callbacks.Count; i++)
            {
                callbacks[i]?.Invoke();
            }

            ran = true;
        }
        finally
        {
            if (ran)
            {
                // What a callback added belongs to a new play of this stream (one started from a completion
                // callback gets the pooled stream straight back): it stays for that play's own completion.
                callbacks.Clear();
                _spareCallbacks ??= callbacks;
            }
            else
            {
                // A callback threw: the stream keeps its callbacks, as before it tried to run them.
                callbacks.AddRange(_onComplete);
                _onComplete.Clear();
                _spareCallbacks ??= _onComplete;
                _onComplete = callbacks;
            }
        }
    }

    private static IAudioSettingsLayer MasterLayer() => (AudioSettingsManager.Instance ?? throw new KeelbaseConfigurationException(
        "Audio streams multiply in the master settings: create the AudioSettingsManager before any stream is used.")).Settings;

    private IAudioSettingsLayer? GroupLayer(OverrideAudioSettingsFlag setting) =>
        _group is not null && (_overrideGroupFlags & setting) == 0 ? _group.Settings : null;

    private float CombinedVolume() =>
        _settings.Volume * MasterLayer().Volume * (GroupLayer(OverrideAudioSettingsFlag.Volume)?.Volume ?? 1f);

    private bool CombinedMute() =>
        _settings.Mute || MasterLayer().Mute || GroupLayer(OverrideAudioSettingsFlag.Mute) is { Mute: true };

    private bool CombinedPause() =>
        _settings.Pause || MasterLayer().Pause || GroupLayer(OverrideAudioSettingsFlag.Pause) is { Pause: true };

    private float CombinedPitch() =>
        _settings.Pitch * MasterLayer().Pitch * (GroupLayer(OverrideAudioSettingsFlag.Pitch)?.Pitch ?? 1f);

    private void ApplyVolume() => Source.Volume = CombinedVolume();

    private void ApplyMute() => Source.Mute = CombinedMute();

    private void ApplyPitch() => Source.Pitch = CombinedPitch();

    private void ApplyPause()
    {
        _pause = CombinedPause();
        ApplyPauseToSource();
    }

    private void ApplyPauseToSource()
    {
        if (_pause)
        {
            Source.Pause();
        }
        else
        {
            Source.UnPause();
        }
    }

    private void Subscribe(IAudioSettingsLayer layer)
    {
        layer.OnVolumeChanged += _volumeHandler;
        layer.OnPitchChanged += _pitchHandler;
        layer.OnMute += _muteHandler;
        layer.OnPause += _pauseHandler;
    }

    private void Unsubscribe(IAudioSettingsLayer layer)
    {
        layer.OnVolumeChanged -= _volumeHandler;
        layer.OnPitchChanged -= _pitchHandler;
        layer.OnMute -= _muteHandler;
        layer.OnPause -= _pauseHandler;
    }
}
