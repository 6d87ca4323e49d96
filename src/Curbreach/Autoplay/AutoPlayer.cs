using System.Numerics;
using Trestle.Input;

namespace Curbreach.Autoplay;

/// <summary>
/// The built-in player: a pointer source that plays through the real input path. It taps an upgrade worth
/// buying when the hand is down, presses in the play area when a payer comes within reach and stamina
/// allows, steers the hand onto the payer by dragging, and lets go to refill stamina or when nobody is left
/// to grab. Decisions are made from the game's state of the previous frame, so a run is repeatable.
/// </summary>
public sealed class AutoPlayer : IPointerSource
{
    /// <summary>Stamina fraction needed to start a reach.</summary>
    public const float StartReachStamina = 0.55f;

    /// <summary>Below this fraction the player lets go, before the lock-out can hit.</summary>
    public const float LetGoStamina = 0.08f;

    /// <summary>Frames between two presses: above the game's double-tap window (0.2 s).</summary>
    public const int PressGapFrames = 18;

    /// <summary>A reach with nobody in range ends after this many frames.</summary>
    public const int NoTargetFrames = 24;

    /// <summary>A press that did not raise the hand is given up after this many frames.</summary>
    public const int RefusedPressFrames = 8;

    /// <summary>Fraction of the hand-to-payer gap closed per frame, and the largest drag step in pixels.</summary>
    public const float SteerGain = 0.2f;
    public const float MaxStepPixels = 48f;

    private readonly IPlayView _view;
    private State _state;
    private Vector2 _position;
    private long _stateFrame;
    private long _lastPressFrame = long.MinValue / 2;
    private long _lastTargetFrame;

    public AutoPlayer(IPlayView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _view = view;
    }

    private enum State
    {
        Idle,
        Tapping,
        Reaching,
    }

    public long Presses { get; private set; }

    public long Taps { get; private set; }

    public PointerSample Sample(long frame)
    {
        switch (_state)
        {
            case State.Tapping:
                // One frame down, then up at the same point: a click.
                Enter(State.Idle, frame);
                return Released();
            case State.Reaching:
                return Reach(frame);
            default:
                return Idle(frame);
        }
    }

    private PointerSample Idle(long frame)
    {
        if (!_view.IsPlaying || frame - _lastPressFrame < PressGapFrames)
        {
            return Released();
        }

        if (_view.TryGetUpgradeToBuy(out var item))
        {
            _position = item;
            _lastPressFrame = frame;
            Taps++;
            Enter(State.Tapping, frame);
            return Held();
        }

        if (!_view.IsLockedOut && _view.StaminaFraction >= StartReachStamina && _view.TryGetReach(out _, out _))
        {
            _position = _view.PressPoint;
            _lastPressFrame = frame;
            _lastTargetFrame = frame;
            Presses++;
            Enter(State.Reaching, frame);
            return Held();
        }

        return Released();
    }

    private PointerSample Reach(long frame)
    {
        var held = frame - _stateFrame;
        if (!_view.IsPlaying || _view.StaminaFraction < LetGoStamina || (held > RefusedPressFrames && !_view.IsHandReaching))
        {
            return LetGo(frame);
        }

        if (_view.TryGetReach(out var hand, out var payer))
        {
            _lastTargetFrame = frame;
            var step = (payer - hand) * SteerGain;
            var length = step.Length();
            if (length > MaxStepPixels)
            {
                step *= MaxStepPixels / length;
            }

            _position = Keep(_position + step);
        }
        else if (frame - _lastTargetFrame > NoTargetFrames)
        {
            return LetGo(frame);
        }

        return Held();
    }

    private PointerSample LetGo(long frame)
    {
        Enter(State.Idle, frame);
        return Released();
    }

    // The drag is relative, so the finger only has to stay on the screen; (0, 0) would read as "no previous frame".
    private Vector2 Keep(Vector2 point)
    {
        var size = _view.ScreenSize;
        return new Vector2(Math.Clamp(point.X, 1f, Math.Max(1f, size.X - 1f)), Math.Clamp(point.Y, 1f, Math.Max(1f, size.Y - 1f)));
    }

    private void Enter(State state, long frame)
    {
        _state = state;
        _stateFrame = frame;
    }

    private PointerSample Held() => new(true, _position);

    private PointerSample Released() => new(false, _position);
}
