using Keelbase.Core;
using Trestle;

namespace Keelbase.Timing;

/// <summary>Owns the engine's time scale and the game's pause; the first service the start-up creates.</summary>
public sealed class TimeManager : Component, ITimeManager
{
    private bool _isPaused;

    public static ITimeManager? Instance => SingleInstance<TimeManager>.Current;

    public event Action<bool>? OnPauseEvent;

    public event Action<float>? OnTimescaleChangedEvent;

    public float LastTimeScale { get; private set; }

    public float Timescale
    {
        get => Engine.Time.TimeScale;
        set
        {
            // Checked before anything changes, so a bad scale is never remembered for the next un-pause.
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a number of at least 0.");
            }

            if (!_isPaused)
            {
                Engine.Time.TimeScale = value;
            }

            LastTimeScale = value;
            OnTimescaleChangedEvent?.Invoke(value);
        }
    }

    public bool IsPaused
    {
        get => _isPaused;
        set
        {
            _isPaused = value;
            Engine.Time.TimeScale = value ? 0f : LastTimeScale;
            OnPauseEvent?.Invoke(value);
        }
    }

    protected override void OnCreated()
    {
        if (!SingleInstance<TimeManager>.TryRegister(this))
        {
            // Gone within the call, so nothing can reach a second time manager.
            SceneObject.DestroyImmediate();
            return;
        }

        SceneObject.MarkSurvivor();
        LastTimeScale = Engine.Time.TimeScale;
        _isPaused = LastTimeScale == 0f;
    }
}
