namespace Trestle.Tweening;

/// <summary>The shapes of punches and jumps over a tween's eased progress (0 to 1): plain numbers, no state.</summary>
internal static class TweenShapes
{
    /// <summary>
    /// A spring-like swing about the start, as a fraction of the punch: each half swing is weaker than the last,
    /// the first reaches the full punch, swings back past the start are scaled by <paramref name="elasticity"/>, and
    /// the last one ends on the start.
    /// </summary>
    public static float Punch(float progress, int swings, float elasticity)
    {
        if (!(progress > 0f) || progress >= 1f)
        {
            return 0f;
        }

        var position = progress * swings;
        var swing = (int)position;
        var wave = MathF.Sin(MathF.PI * position);
        if (wave < 0f)
        {
            wave *= elasticity;
        }

        var envelope = (swings - swing) / (float)swings;
        return envelope * wave;
    }

    /// <summary>Parabolic hops: each peaks at 1 halfway and lands on 0; the last lands at the end.</summary>
    public static float JumpArc(float progress, int jumps)
    {
        if (!(progress > 0f) || progress >= 1f)
        {
            return 0f;
        }

        var hops = progress * jumps;
        var within = hops - MathF.Floor(hops);
        return 4f * within * (1f - within);
    }
}
