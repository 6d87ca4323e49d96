namespace Trestle.Audio;

/// <summary>
/// Keeps a clip's play position when no audio device is present, so code that waits for a sound behaves
/// the same with and without one. A clip lasts its length ÷ |pitch| of unscaled time; paused time does not
/// count; a looping clip never ends; pitch 0 holds the position, so a playing clip never ends. A negative pitch
/// runs the clock like its absolute value (there is no reverse play). Advancing allocates nothing.
/// </summary>
public sealed class PlaybackClock
{
    // Frame deltas such as 1/60 do not sum exactly; without this slack a clip can overrun by one frame.
    private const double EndTolerance = 1e-9;

    private AudioClip? _clip;
    private float _pitch = 1f;

    public PlaybackClock(AudioClip? clip = null) => _clip = clip;

    /// <summary>Changing the clip stops playback.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                Stop();
                _clip = value;
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>Playback rate: 2 plays twice as fast. Takes effect from the next advance.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The pitch must be a finite number.");
            }

            _pitch = value;
        }
    }

    /// <summary>True while playing and not paused.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip (clip time, so pitch 2 moves it two seconds per second).</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds until the clip ends at the current pitch; infinite if looping or at pitch 0; 0 when stopped.</summary>
    public double RemainingSeconds
    {
        get
        {
            if (_clip is null || !(IsPlaying || IsPaused))
            {
                return 0;
            }

            var rate = Math.Abs((double)_pitch);
            return Loop || rate == 0 ? double.PositiveInfinity : Math.Max(0, _clip.LengthSeconds - Time) / rate;
        }
    }

    /// <summary>Plays from the start, also when already playing or paused. Without a clip nothing plays.</summary>
    public void Play()
    {
        Time = 0;
        IsPaused = false;
        IsPlaying = _clip is not null;
    }

    public void Stop()
    {
        Time = 0;
        IsPlaying = false;
        IsPaused = false;
    }

    /// <summary>Holds the position; does nothing unless playing.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    /// <summary>Resumes from the held position; does nothing unless paused.</summary>
    public void UnPause()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
        }
    }

    /// <summary>Moves the position on by one frame's unscaled time; a clip that reaches its end stops at position 0.</summary>
    public void Advance(double unscaledDeltaSeconds)
    {
        if (!(unscaledDeltaSeconds >= 0 && double.IsFinite(unscaledDeltaSeconds)))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDeltaSeconds), unscaledDeltaSeconds, "A frame's time step must be finite and not negative.");
        }

        if (!IsPlaying || _clip is null)
        {
            return;
        }

        var length = _clip.LengthSeconds;
        var time = Time + (unscaledDeltaSeconds * Math.Abs((double)_pitch));
        if (time < length - EndTolerance)
        {
            Time = time;
        }
        else if (!Loop)
        {
            Stop();
        }
        else
        {
            // Loops wrap and keep playing; an empty looping clip simply stays at 0.
            Time = length > 0 ? time % length : 0;
            if (length - Time <= EndTolerance)
            {
                Time = 0;
            }
        }
    }
}
