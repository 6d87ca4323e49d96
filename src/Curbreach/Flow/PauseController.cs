using Keelbase.Timing;
using Trestle;

namespace Curbreach;

/// <summary>
/// The game's pause on the desktop, through the framework's time manager: the player's (Esc) and the
/// window's (focus lost or minimised) are kept apart, so regaining the focus does not end a pause the
/// player asked for. The pause label follows.
/// </summary>
public sealed class PauseController : IFrameSystem
{
    private readonly Engine _engine;
    private bool _byPlayer;
    private bool _byWindow;

    public PauseController(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    public bool IsPaused => _byPlayer || _byWindow;

    public bool PausedByPlayer => _byPlayer;

    public void TogglePlayerPause()
    {
        _byPlayer = !_byPlayer;
        Apply();
    }

    /// <summary>The window lost (true) or regained (false) the focus, or was minimised or restored.</summary>
    public void SetWindowInactive(bool inactive)
    {
        _byWindow = inactive;
        Apply();
    }

    /// <summary>Run once a frame: the time manager may appear after a pause was asked for.</summary>
    public void Run(Engine engine, FramePhase phase) => Apply();

    private void Apply()
    {
        var paused = IsPaused;
        GameNotices.Of(_engine).Paused = paused;
        if (TimeManager.Instance is { } time && time.IsPaused != paused)
        {
            time.IsPaused = paused;
        }
    }
}
