using Trestle;

namespace Ostra;

/// <summary>
/// The social back end of this program. Initialising finishes <see cref="FramesToInitialise"/> frames after it
/// was asked, at the start of that frame, through the completion callback; with 0 it finishes within the call.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk, IFrameSystem
{
    private readonly Engine _engine;
    private Action? _onInitialized;
    private long _readyFrame;
    private bool _systemAdded;

    public LocalSocialSdk(Engine engine, int framesToInitialise = 1)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegative(framesToInitialise);
        _engine = engine;
        FramesToInitialise = framesToInitialise;
    }

    public int FramesToInitialise { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>How many app activations were sent.</summary>
    public int AppActivations { get; private set; }

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        if (FramesToInitialise == 0)
        {
            IsInitialized = true;
            onInitialized();
            return;
        }

        _onInitialized = onInitialized;
        _readyFrame = _engine.Time.FrameCount + FramesToInitialise;
        if (!_systemAdded)
        {
            _systemAdded = true;
            _engine.AddSystem(FramePhase.Input, this);
        }
    }

    public void ActivateApp() => AppActivations++;

    void IFrameSystem.Run(Engine engine, FramePhase phase)
    {
        if (_onInitialized is null || engine.Time.FrameCount < _readyFrame)
        {
            return;
        }

        IsInitialized = true;
        var callback = _onInitialized;
        _onInitialized = null;
        callback();
    }
}
