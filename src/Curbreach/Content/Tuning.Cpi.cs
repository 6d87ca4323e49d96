using System.Numerics;

namespace Curbreach.Content;

/// <summary>The game's tunable values; this part holds the promotional (CPI) scenario.</summary>
public static partial class Tuning
{
    /// <summary>
    /// The CPI scenario's layout, made for a promo video (its goal and reach are in the tuning file): a finale that
    /// fits the portrait view. World +x shows on the screen's left.
    /// </summary>
    public static class Cpi
    {
        /// <summary>The caption above the bar; {0} is the goal.</summary>
        public const string CaptionFormat = "Grab ${0} to meet the BOSS!";

        /// <summary>The caption once the goal is met and the boss is on his way.</summary>
        public const string BossCaption = "Here comes the BOSS!";

        /// <summary>The caption from the boss's payment to the end, over the finale.</summary>
        public const string FinaleCaption = "The BOSS paid up!";

        /// <summary>Where the character runs to at the end: along the forecourt, well off the screen's left edge.</summary>
        public static readonly Vector3 FinalPoint = new(7f, 0f, -0.2f);

        /// <summary>
        /// The fans wait off the screen's right edge on the forecourt (x −5.9 to −8.4), each 7 from where it stops:
        /// four gather on the character's right, two run on past behind it, so the crowd surrounds it.
        /// </summary>
        public static readonly Vector3[] FanStarts =
        {
            new(-7.7f, 0f, 0.25f),
            new(-8.1f, 0f, -0.35f),
            new(-8.4f, 0f, 0.2f),
            new(-7.95f, 0f, -0.95f),
            new(-5.9f, 0f, -0.8f),
            new(-6.3f, 0f, -1.3f),
        };

        /// <summary>Fans sprint faster than the character runs (4), so they keep up with it in the chase.</summary>
        public static readonly float[] FanSpeeds = { 4.2f, 4.5f, 4.0f, 4.4f, 4.6f, 4.3f };

        public const float FanAcceleration = 12f;
        public const float FanAgentRadius = 0.28f;
    }
}
