namespace Trestle;

/// <summary>The points in the frame where engine systems run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Before anything else: sample input.</summary>
    Input = 0,

    /// <summary>At each fixed step, before the components' fixed update (trigger detection).</summary>
    FixedStep = 1,

    /// <summary>After routines waiting for the next frame or seconds have resumed.</summary>
    Tweens = 2,

    /// <summary>Pose rigs, raise the IK pass and solve IK.</summary>
    Animation = 3,

    /// <summary>After late update; the windowed host draws here.</summary>
    Draw = 4,
}
