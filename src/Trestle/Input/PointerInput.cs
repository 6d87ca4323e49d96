using System.Numerics;

namespace Trestle.Input;

/// <summary>
/// The primary pointer as the game reads it: down this frame, held, up this frame and position.
/// The engine samples its source once at the start of every frame.
/// </summary>
public sealed class PointerInput
{
    private bool _held;

    public IPointerSource? Source { get; set; }

    /// <summary>Pressed in this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>Held in this frame (true in the frame of the press as well).</summary>
    public bool Held => _held;

    /// <summary>Released in this frame.</summary>
    public bool Up { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>When false, only the first touch counts (the game is one-finger).</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>The last sample taken, for recorders.</summary>
    public PointerSample LastSample { get; private set; }

    internal void Sample(long frame)
    {
        var sample = Source?.Sample(frame) ?? new PointerSample(false, Position);
        Apply(sample);
    }

    /// <summary>Applies one sample as the state of the current frame.</summary>
    public void Apply(PointerSample sample)
    {
        LastSample = sample;
        Down = sample.Held && !_held;
        Up = !sample.Held && _held;
        _held = sample.Held;
        Delta = sample.Position - Position;
        Position = sample.Position;
    }
}
