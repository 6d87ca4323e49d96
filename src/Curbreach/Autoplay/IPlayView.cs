using System.Numerics;

namespace Curbreach.Autoplay;

/// <summary>
/// What the built-in player reads of the game each frame, in screen points (pixels, origin bottom-left):
/// where to press, where the hand is and where the nearest payer is, the stamina, and which upgrade to buy.
/// </summary>
public interface IPlayView
{
    /// <summary>True once the game scene is up and playable.</summary>
    bool IsPlaying { get; }

    /// <summary>The screen's size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>A point inside the play area, where a press raises the hand.</summary>
    Vector2 PressPoint { get; }

    /// <summary>Stamina as a fraction of its maximum (1 while it is infinite).</summary>
    float StaminaFraction { get; }

    /// <summary>The hand is out (a press was accepted and has not ended).</summary>
    bool IsHandReaching { get; }

    /// <summary>Presses are refused for now: stamina ran out and the lock-out holds.</summary>
    bool IsLockedOut { get; }

    /// <summary>
    /// The hand's target point on screen and the point to steer it to for the nearest payer within reach;
    /// false when no payer is within reach.
    /// </summary>
    bool TryGetReach(out Vector2 handPoint, out Vector2 payerPoint);

    /// <summary>The centre of an upgrade item worth a tap now (affordable and clickable); false when none is.</summary>
    bool TryGetUpgradeToBuy(out Vector2 itemPoint);
}
