namespace Trestle.Animation;

/// <summary>What an animator's layer is playing: a snapshot, not a live view.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int nameHash, int tagHash, float normalizedTime, float length, float speed, bool isLooping)
    {
        NameHash = nameHash;
        TagHash = tagHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        IsLooping = isLooping;
    }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name; 0 when nothing plays.</summary>
    public int NameHash { get; }

    public int TagHash { get; }

    /// <summary>Cycles played since the state was entered: 0.5 is half way through the first; it passes 1 and goes on.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; }

    /// <summary>The state's speed times its speed parameter.</summary>
    public float Speed { get; }

    public bool IsLooping { get; }

    public bool IsName(string name) => NameHash != 0 && Animator.StringToHash(name) == NameHash;

    public bool IsTag(string tag) => TagHash != 0 && Animator.StringToHash(tag) == TagHash;
}
