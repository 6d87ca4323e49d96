using Keelbase.Util;

namespace Curbreach.Content;

/// <summary>The game's fixed values; this part holds the street's layout and the walkers' and cars' handling.</summary>
public static partial class Tuning
{
    /// <summary>
    /// Street layout and flow. The character stands at the origin facing +z; the camera looks along +z from
    /// behind it, so world +x shows on the left of the screen and −x on the right. A spawner's "left" end is
    /// therefore at +x and its "right" end at −x, and the boss, who always walks left to right, crosses the
    /// screen from its left edge to its right edge.
    /// </summary>
    public static class Street
    {
        // Pavement lanes in front of the character. The tutorial lane passes 0.7 from the origin, within the
        // base reach; the boss lane is a stretch further; the far lane needs ArmStretch levels.
        public const float TutorialLaneZ = 0.7f;
        public const float BossLaneZ = 1.3f;
        public const float FarLaneZ = 2.0f;

        /// <summary>
        /// Lane ends: 3.6 to either side is just outside the portrait view (about −1.9 to +1.5 at the lanes,
        /// cash signs included). Short lanes make short waves: a lane starts its next wave as soon as the last
        /// one has walked off, so the street never stands empty for long.
        /// </summary>
        public const float PedestrianSpawnX = 3.6f;

        /// <summary>
        /// The tutorial pedestrian appears just out of view on the screen's right (−x; the tutorial lane's
        /// ends are swapped so it walks towards the screen's left) and comes in front of the character's right
        /// shoulder, where the street freezes with it in clear view beside the character; at 2.5 per second it
        /// is there in about 1.3 seconds.
        /// </summary>
        public const float TutorialStartX = -3.6f;
        public const float TutorialEndX = 0f;

        // Walkers: a small agent radius keeps neighbours in adjacent lanes (0.6 to 0.7 apart) from
        // sidestepping each other; a quick turn hides the spawn turn off-screen.
        public const float PedestrianAgentRadius = 0.25f;

        /// <summary>
        /// A walker counts as moving from 0.01 a frame (0.6 a second at 60 frames a second). Reaching that in
        /// the first frame of a walk, and braking below it only in the last few millimetres, keeps "moving"
        /// true from the start of a walk to its end, which the tutorial reads to see its pedestrian arrive.
        /// </summary>
        public const float PedestrianAcceleration = 40f;
        public const float PedestrianTurnSpeed = 540f;

        // Hand-over feedback: all of it is over within 0.6 s, short next to the several seconds a walker
        // spends in view.
        public static readonly FloatRange CycleOffsetRange = new(0f, 1f);
        public const float EmissionDuration = 0.4f;
        public const float EmissionIntensity = 1.6f;
        public const float CashHideDuration = 0.6f;

        /// <summary>The cash sign above each head turns at this many degrees per second about the vertical.</summary>
        public const float CashSignSpinSpeed = 150f;

        // Road: two lanes, the near one driving towards −x (left to right on screen), the far one towards +x.
        public const float NearCarLaneZ = 4f;
        public const float FarCarLaneZ = 5.5f;
        public const float CarSpawnX = 11f;

        /// <summary>
        /// Wheel turn factor. The turn per frame is factor × speed × distance × frame time; at 5 units per
        /// second and 60 frames a second, 2000 gives about 14 degrees a frame, close to a real wheel's roll.
        /// </summary>
        public const float WheelRotationPerDistanceUnit = 2000f;

        // Cars keep 1.5 between lane centres: an agent radius of 0.6 lets oncoming cars pass without swerving.
        public const float CarAgentRadius = 0.6f;
        public const float CarAcceleration = 6f;
        public const float CarTurnSpeed = 720f;
    }
}
