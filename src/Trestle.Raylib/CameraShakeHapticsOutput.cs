using System.Numerics;
using Trestle.Haptics;
using Camera = Trestle.Rendering.Camera;

namespace Trestle.Raylib;

/// <summary>
/// The desktop's haptics: each pattern is a short shake of the main camera. Stronger patterns shake
/// further and longer patterns longer (light &lt; medium &lt; heavy); a two-pulse notification is two short
/// shakes. The offset lies in the camera's screen plane, is put on the camera only while the frame is
/// drawn and taken off straight after, so game code never sees it and the camera never drifts.
/// </summary>
public sealed class CameraShakeHapticsOutput : IHapticsOutput
{
    /// <summary>Largest offset in metres, reached at strength 1 at the start of a pulse.</summary>
    public const float MaxAmplitude = 0.12f;

    /// <summary>
    /// A pattern's timing is stretched this much: a felt pulse of 50 ms would last three frames on screen,
    /// too short to read as a shake.
    /// </summary>
    public const float TimeStretch = 3f;

    private const int MaxShakes = 4;

    // Two unrelated rates so the camera wanders in the screen plane instead of sliding along one line.
    private const float SideHz = 19f;
    private const float UpHz = 14f;

    private readonly Engine _engine;
    private readonly HapticPattern?[] _patterns = new HapticPattern?[MaxShakes];
    private readonly double[] _starts = new double[MaxShakes];
    private Transform? _shaken;
    private Vector3 _restLocalPosition;
    private Vector3 _shakenLocalPosition;

    public CameraShakeHapticsOutput(Engine engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
    }

    /// <summary>Shakes still running.</summary>
    public int ActiveShakes
    {
        get
        {
            var count = 0;
            for (var i = 0; i < MaxShakes; i++)
            {
                if (_patterns[i] is not null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The world offset put on the camera for the last drawn frame (zero when none).</summary>
    public Vector3 LastOffset { get; private set; }

    /// <summary>
    /// Makes the engine's haptics shake its main camera around <paramref name="drawer"/> (the window's
    /// <see cref="Renderer"/>), which must already draw the engine at its Draw phase: the offset goes on
    /// just before it and comes off just after.
    /// </summary>
    public static CameraShakeHapticsOutput Install(Engine engine, IFrameSystem drawer)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(drawer);
        if (!engine.RemoveSystem(FramePhase.Draw, drawer))
        {
            throw new InvalidOperationException("The camera shake goes around the renderer, but the renderer does not draw this engine yet: attach the window host to the engine first.");
        }

        var output = new CameraShakeHapticsOutput(engine);
        engine.AddSystem(FramePhase.Draw, new Stage(output, apply: true));
        engine.AddSystem(FramePhase.Draw, drawer);
        engine.AddSystem(FramePhase.Draw, new Stage(output, apply: false));
        HapticsService.Of(engine).Output = output;
        return output;
    }

    /// <summary>Seconds the shake for <paramref name="pattern"/> lasts; 0 for a silent pattern.</summary>
    public static float ShakeSeconds(HapticPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        return pattern.IsSilent ? 0f : pattern.DurationSeconds * TimeStretch;
    }

    /// <summary>
    /// How far the camera may be off, in metres, <paramref name="seconds"/> into the shake: at each pulse's
    /// start <see cref="MaxAmplitude"/> × strength, easing out to nothing by the pulse's end; 0 in gaps and
    /// outside the shake.
    /// </summary>
    public static float EnvelopeAt(HapticPattern pattern, float seconds)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (pattern.IsSilent || !(seconds >= 0f) || seconds >= ShakeSeconds(pattern))
        {
            return 0f;
        }

        var patternTime = seconds / TimeStretch;
        var period = pattern.PulseSeconds + pattern.GapSeconds;
        var pulse = (int)MathF.Floor(patternTime / period);
        var intoPulse = patternTime - (pulse * period);
        if (pulse >= pattern.Pulses || intoPulse >= pattern.PulseSeconds)
        {
            return 0f;
        }

        var left = 1f - (intoPulse / pattern.PulseSeconds);
        return MaxAmplitude * pattern.Strength * left * left;
    }

    /// <summary>The offset in the screen plane (x to the right, y up), in metres; never longer than <see cref="EnvelopeAt"/>.</summary>
    public static Vector2 OffsetAt(HapticPattern pattern, float seconds)
    {
        var envelope = EnvelopeAt(pattern, seconds);
        if (envelope == 0f)
        {
            return Vector2.Zero;
        }

        var wobble = new Vector2(MathF.Cos(2f * MathF.PI * SideHz * seconds), MathF.Sin((2f * MathF.PI * UpHz * seconds) + 0.6f));
        return wobble * (envelope / MathF.Sqrt(2f));
    }

    public void Play(HapticPattern pattern, long frame)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (pattern.IsSilent)
        {
            return;
        }

        // A free slot, else the shake with the least time left makes way.
        var now = _engine.Time.UnscaledTimeAsDouble;
        var slot = 0;
        var leastLeft = double.MaxValue;
        for (var i = 0; i < MaxShakes; i++)
        {
            if (_patterns[i] is not { } running)
            {
                slot = i;
                break;
            }

            var left = _starts[i] + ShakeSeconds(running) - now;
            if (left < leastLeft)
            {
                leastLeft = left;
                slot = i;
            }
        }

        _patterns[slot] = pattern;
        _starts[slot] = now;
    }

    /// <summary>Puts the running shakes' offset on the main camera; <see cref="RemoveOffset"/> takes it off.</summary>
    public void ApplyOffset()
    {
        RemoveOffset();
        LastOffset = Vector3.Zero;
        var now = _engine.Time.UnscaledTimeAsDouble;
        var sum = Vector2.Zero;
        for (var i = 0; i < MaxShakes; i++)
        {
            if (_patterns[i] is not { } pattern)
            {
                continue;
            }

            var seconds = (float)(now - _starts[i]);
            if (seconds >= ShakeSeconds(pattern))
            {
                _patterns[i] = null;
                continue;
            }

            sum += OffsetAt(pattern, seconds);
        }

        if (sum == Vector2.Zero || Camera.Main(_engine) is not { } camera)
        {
            return;
        }

        var length = sum.Length();
        if (length > MaxAmplitude)
        {
            sum *= MaxAmplitude / length;
        }

        var transform = camera.Transform;
        var rotation = transform.Rotation;
        // The camera looks along +z with y up, so the screen's right is its −x.
        var world = (Vector3.Transform(-Vector3.UnitX, rotation) * sum.X) + (Vector3.Transform(Vector3.UnitY, rotation) * sum.Y);
        var local = transform.Parent is { } parent ? parent.InverseTransformDirection(world) : world;
        _restLocalPosition = transform.LocalPosition;
        transform.LocalPosition = _restLocalPosition + local;
        _shakenLocalPosition = transform.LocalPosition;
        _shaken = transform;
        LastOffset = world;
    }

    /// <summary>Puts the camera back exactly where it was, unless something else moved it meanwhile (then that move stands).</summary>
    public void RemoveOffset()
    {
        if (_shaken is not { } transform)
        {
            return;
        }

        _shaken = null;
        if (transform.IsAlive() && transform.LocalPosition == _shakenLocalPosition)
        {
            transform.LocalPosition = _restLocalPosition;
        }
    }

    private sealed class Stage : IFrameSystem
    {
        private readonly CameraShakeHapticsOutput _output;
        private readonly bool _apply;

        public Stage(CameraShakeHapticsOutput output, bool apply)
        {
            _output = output;
            _apply = apply;
        }

        public void Run(Engine engine, FramePhase phase)
        {
            if (_apply)
            {
                _output.ApplyOffset();
            }
            else
            {
                _output.RemoveOffset();
            }
        }
    }
}
