namespace Trestle.UI;

/// <summary>The shapes and icons the backend knows how to draw from primitives.</summary>
public enum SpriteKind
{
    /// <summary>A plain filled rectangle (also what an image without a sprite draws).</summary>
    Rectangle = 0,
    RoundedRect,
    Circle,
    Ring,

    // Icons: drawn centred in the largest square that fits the rectangle.
    Coin,
    Hand,
    Gear,
    Sound,
    SoundOff,
    Vibration,
    VibrationOff,
    Lightning,
    Arm,
    Plus,
    Check,
    Star,
    Cash,
}
