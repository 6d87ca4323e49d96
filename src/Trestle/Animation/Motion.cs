namespace Trestle.Animation;

/// <summary>
/// Something an animator state plays: a pose as a function of normalized time (0 at the start of a cycle,
/// 1 at its end). Motions are assets: one instance is shared by every state and animator that plays it, so
/// <see cref="Sample"/> must keep no per-call state.
/// </summary>
public abstract class Motion
{
    protected Motion(string name, float length, bool isLooping)
    {
        if (!(length > 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A motion's length must be a positive number of seconds.");
        }

        Name = name;
        Length = length;
        IsLooping = isLooping;
    }

    public string Name { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping motion wraps its normalized time; a one-shot holds its last pose after 1.</summary>
    public bool IsLooping { get; }

    /// <summary>
    /// Writes the pose at <paramref name="normalizedTime"/> (already wrapped or clamped to [0, 1]) into
    /// <paramref name="pose"/>, which arrives in the rest pose.
    /// </summary>
    public abstract void Sample(float normalizedTime, Pose pose);

    public override string ToString() => Name;
}
