using Trestle.Tweening;

namespace Keelbase.Util;

public static class TweenExtensions
{
    /// <summary>Kills a tween that is active and playing (jumping to its end first when <paramref name="complete"/>); a paused one is left alone.</summary>
    public static bool KillIfActiveOrPlaying(this Tween tween, bool complete)
    {
        if (!tween.IsActive || !tween.IsPlaying)
        {
            return false;
        }

        tween.Kill(complete);
        return true;
    }

    /// <summary>The same test without the separate activity check; a playing tween is always active.</summary>
    public static bool KillIfPlaying(this Tween tween, bool complete)
    {
        if (!tween.IsPlaying)
        {
            return false;
        }

        tween.Kill(complete);
        return true;
    }
}
