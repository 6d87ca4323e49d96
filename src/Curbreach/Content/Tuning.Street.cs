using Keelbase.Util;

namespace Curbreach.Content;

/// <summary>The game's tunable values; this part holds the street: its layout, its people and its traffic.</summary>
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

        /// <summary>Lane ends: 7 to either side is well outside the portrait view (about ±1.5 at the lanes).</summary>
        public const float PedestrianSpawnX = 7f;

        /// <summary>
        /// The tutorial pedestrian appears just out of view on the screen's left (+x) and walks to the spot in
        /// front of the character (x 0); at 2.5 per second it is there in about 1.4 seconds.
        /// </summary>
        public const float TutorialStartX = 3.5f;
        public const float TutorialEndX = 0f;

        // Waves: two to four people per lane, about a second apart, and a lane waits for its wave to have
        // walked off (about 9 seconds for the 14 units at the usual speeds) before the next: a wave every
        // 13 seconds or so, about 14 people a minute per lane. Each is in the narrow portrait view for two to
        // three seconds, so with three lanes two or three people are in view most of the time, and the two
        // near lanes alone bring a player who grabs them well over 200 a minute: the first purchase comes
        // within the first minute.
        public static readonly FloatRange PedestrianSpawnInterval = new(0.9f, 1.8f);
        public static readonly IntRange PedestrianWaveSize = new(2, 4);

        /// <summary>Staggers the three lanes so their waves do not arrive together.</summary>
        public static readonly FloatRange PedestrianLaunchDelay = new(0.8f, 2.5f);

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

        // The incomes run from 5 to 25 and pair slow walkers with the bigger payers: they stay in reach
        // longer, so they are the ones worth stretching for. Speeds in units per second.
        public const int JoggerIncome = 5;
        public const float JoggerSpeed = 1.9f;
        public const int StudentIncome = 8;
        public const float StudentSpeed = 1.65f;
        public const int ShopperIncome = 12;
        public const float ShopperSpeed = 1.45f;
        public const int TouristIncome = 15;
        public const float TouristSpeed = 1.35f;
        public const int GrandpaIncome = 20;
        public const float GrandpaSpeed = 1.15f;
        public const int ExecutiveIncome = 25;
        public const float ExecutiveSpeed = 1.7f;

        /// <summary>
        /// The boss of the CPI scenario pays 50000: the finale starts once the balance reaches 50000, and his one
        /// payment gets it there from any balance. He walks slowly so the grab is easy to make.
        /// </summary>
        public const int BossIncome = 50000;
        public const float BossSpeed = 1.1f;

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
        /// One car per lane every 2.5 to 5 seconds. With the model speeds between 4.5 and 6 a car crosses
        /// the 22 units in 3.7 to 4.9 seconds, so a following car never catches up with the one ahead.
        /// </summary>
        public static readonly FloatRange CarSpawnInterval = new(2.5f, 5f);
        public static readonly FloatRange CarLaunchDelay = new(0.3f, 1.5f);

        public static readonly FloatRange SedanSpeed = new(5f, 6f);
        public static readonly FloatRange TaxiSpeed = new(5.2f, 6f);
        public static readonly FloatRange VanSpeed = new(4.5f, 5.2f);
        public static readonly FloatRange CompactSpeed = new(4.8f, 5.8f);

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
