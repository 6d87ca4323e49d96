using System.Numerics;
using Trestle;
using Trestle.Haptics;
using Trestle.Rendering;

namespace Curbreach.Desktop.Hosting;

/// <summary>
/// Haptics on the desktop: each pattern shakes the main camera for its length, as strongly as the pattern
/// is strong (light &lt; medium &lt; heavy; notifications as two short pulses). The offset is put on just
/// before the picture is drawn and taken off right after, so the game never sees a moved camera.
/// </summary>
public sealed class CameraShake : IHapticsOutput
{
    /// <summary>How far the camera moves at strength 1, in metres.</summary>
    public const float MetresAtFullStrength = 0.07f;

    private const float Frequency = 31f;

    private readonly Engine _engine;
    private HapticPattern? _pattern;
    private double _startedAt;
    private Transform? _shaken;
    private Vector3 _restPosition;

    public CameraShake(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        Apply = new Step(this, apply: true);
        Restore = new Step(this, apply: false);
    }

    /// <summary>Add at <see cref="FramePhase.Draw"/> before the renderer.</summary>
    public IFrameSystem Apply { get; }

    /// <summary>Add at <see cref="FramePhase.Draw"/> after the renderer.</summary>
    public IFrameSystem Restore { get; }

    public long PatternsPlayed { get; private set; }

    public void Play(HapticPattern pattern, long frame)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        PatternsPlayed++;
        if (pattern.IsSilent)
        {
            return;
        }

        // A new pattern takes over from one still running, as a phone's motor does.
        _pattern = pattern;
        _startedAt = _engine.Time.UnscaledTimeAsDouble;
    }

    /// <summary>The camera's offset <paramref name="seconds"/> into <paramref name="pattern"/>, along its right and up.</summary>
    public static Vector2 OffsetAt(HapticPattern pattern, float seconds)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var amplitude = pattern.AmplitudeAt(seconds) * MetresAtFullStrength;
        if (amplitude == 0f)
        {
            return Vector2.Zero;
        }

        var phase = seconds * Frequency * MathF.Tau;
        return new Vector2(MathF.Sin(phase), 0.6f * MathF.Cos(phase * 1.3f)) * amplitude;
    }

    private void ApplyNow()
    {
        if (_pattern is null || Camera.Main(_engine) is not { } camera)
        {
            return;
        }

        var seconds = (float)(_engine.Time.UnscaledTimeAsDouble - _startedAt);
        if (seconds >= _pattern.DurationSeconds)
        {
            _pattern = null;
            return;
        }

        var offset = OffsetAt(_pattern, seconds);
        if (offset == Vector2.Zero)
        {
            return;
        }

        var transform = camera.Transform;
        _shaken = transform;
        _restPosition = transform.Position;
        transform.Position = _restPosition + (transform.Right * offset.X) + (transform.Up * offset.Y);
    }

    private void RestoreNow()
    {
        if (_shaken is { } transform)
        {
            if (transform.IsAlive())
            {
                transform.Position = _restPosition;
            }

            _shaken = null;
        }
    }

    private sealed class Step : IFrameSystem
    {
        private readonly CameraShake _owner;
        private readonly bool _apply;

        public Step(CameraShake owner, bool apply)
        {
            _owner = owner;
            _apply = apply;
        }

        public void Run(Engine engine, FramePhase phase)
        {
            if (_apply)
            {
                _owner.ApplyNow();
            }
            else
            {
                _owner.RestoreNow();
            }
        }
    }
}
