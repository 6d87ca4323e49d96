using System.Numerics;
using Trestle.Animation;

namespace Curbreach.Content;

/// <summary>
/// The game's tunable values, with the reasons for them. This part holds the economy (payments, upgrade values
/// and prices), stamina and the character's reach; the street, screens and flow keep their own parts in
/// Tuning.&lt;Area&gt;.cs.
/// </summary>
public static partial class Tuning
{
    /// <summary>
    /// Money in and out. The street's walkers pay 5 to 25 (about 14 on average, see the street part) and the near
    /// lane alone brings about nine of them a minute; a new player who grabs most of them earns 80 to 120 a
    /// minute at first. Prices rise by one step per level (level n costs n × step), so every upgrade gets a little
    /// dearer while each one also raises earnings: purchases keep coming, a little further apart each time.
    /// </summary>
    public static class Economy
    {
        /// <summary>
        /// The tutorial's walker pays exactly the first ArmStretch level, so the tutorial's purchase step is always
        /// affordable and leaves the balance at 0, and the first real earnings start from a clean counter.
        /// </summary>
        public const int TutorialPedestrianIncome = 50;

        /// <summary>
        /// ArmStretch: the step is the tutorial's price (50). Level 2 (100 more, about a minute of the near lane)
        /// reaches the boss lane and roughly doubles what can be grabbed; level 4 (350 after level 2) reaches the
        /// far lane. The value is in thousandths of a metre of stretch per arm bone: two bones stretch, so each
        /// level adds about 0.28 m of reach.
        /// </summary>
        public const int ArmStretchPricePerLevel = 50;

        public const float ArmStretchValuePerLevel = 140f;

        /// <summary>
        /// Stamina is the cheapest first buy (40, half a minute of play), so the first purchase after the tutorial
        /// comes early. Each level adds 20 to a pool of 100: two-thirds of a second more reach at the drain below.
        /// </summary>
        public const int StaminaPricePerLevel = 40;

        public const float StaminaValuePerLevel = 20f;

        /// <summary>
        /// Income adds a flat 3 to every payment (about a fifth of an average walker). At 60 per step the first
        /// level pays for itself in about twenty grabs; later levels take longer, which keeps the reach upgrades
        /// the better deal early and Income the steady one later.
        /// </summary>
        public const int IncomePricePerLevel = 60;

        public const float IncomeValuePerLevel = 3f;

        /// <summary>The three upgrade records in panel order (Income, ArmStretch, Stamina), all at level 0.</summary>
        public static List<Upgrade> CreateUpgrades() => new()
        {
            new Upgrade(UpgradeType.Income, IncomeValuePerLevel, IncomePricePerLevel),
            new Upgrade(UpgradeType.ArmStretch, ArmStretchValuePerLevel, ArmStretchPricePerLevel),
            new Upgrade(UpgradeType.Stamina, StaminaValuePerLevel, StaminaPricePerLevel),
        };
    }

    /// <summary>
    /// Stamina. A grab takes one to two seconds of reaching, so a full pool of 100 at 30 a second (3.3 s) is two
    /// grabs, maybe a third; a greedy player runs dry, which locks the hand for a second and then refills the pool
    /// in four seconds of rest. The Stamina upgrade is then what lets a player chain grabs.
    /// </summary>
    public static class Stamina
    {
        public const float InitialStamina = 100f;

        public const float CostPerSecond = 30f;

        /// <summary>An empty pool refills in 100 / 25 = 4 seconds of resting.</summary>
        public const float RefillPercentPerSecond = 25f;

        /// <summary>The lock-out after running dry: long enough to notice, short enough not to annoy.</summary>
        public const float NoStaminaDelay = 1f;

        /// <summary>A second press within this time lets go of the hand (a double-tap drops it).</summary>
        public const float NoSpamDelay = 0.2f;

        /// <summary>The hand starts to redden at half stamina and is fully red when empty.</summary>
        public const float RedHandBreakpoint = 0.5f;
    }

    /// <summary>
    /// The character's reach. The character stands at the origin facing +z with its right hand on −x; the drag
    /// plane is at chest height of the walkers (their colliders span the body), so a reached hand meets them.
    /// Everything here runs on unscaled time, so the reach stays quick when the tutorial stops game time.
    /// </summary>
    public static class Reach
    {
        /// <summary>
        /// Where the IK point rests, relative to its parent at the origin: in front of the right shoulder at about
        /// chest height. The mover lets it go 1.6 further in z, to 1.95, just short of the far lane's centre.
        /// </summary>
        public static readonly Vector3 IkPointRest = new(-0.22f, 1.15f, 0.35f);

        /// <summary>The IK point eases to the finger at 14 per second: it lags about a tenth of a second.</summary>
        public const float MoveLerpSpeed = 14f;

        /// <summary>
        /// Hand weight rate against the current weight while reaching: fast off the hip (16 per second) and
        /// settling on the goal (9 near 1), so a press throws the hand out within about a quarter of a second.
        /// </summary>
        public static readonly Curve LerpSpeedForward = Curve.FromPoints((0f, 16f), (0.6f, 12f), (1f, 9f));

        /// <summary>Letting go drops the hand a little more gently than it rose.</summary>
        public static readonly Curve LerpSpeedBackward = Curve.FromPoints((0f, 8f), (1f, 11f));

        public const float RotationLerpSpeed = 10f;

        /// <summary>The head turns to a new payer within about half a second.</summary>
        public const float LookAtLerpSpeed = 5f;

        /// <summary>Walkers' positions are at their feet: look at their faces.</summary>
        public static readonly Vector3 LookAtOffset = new(0f, 1.45f, 0f);

        public const float HeadLookAtWeight = 0.85f;

        /// <summary>Where the head looks before anyone has come by: straight along the street ahead.</summary>
        public static readonly Vector3 HeadLookAtRest = new(0f, 1.5f, 3f);

        /// <summary>The stretch at rest and its lower bound (a millimetre).</summary>
        public const float InitialStretch = 1f;

        /// <summary>
        /// Stretch per metre of shortfall: two millimetres of stretch per millimetre short. The shortfall is measured
        /// from the world origin (the feet), and at chest height moving the hand along the arm changes that distance
        /// by only about half as much, so a one-to-one rate would leave the hand well short of the goal.
        /// </summary>
        public const float StretchPerDelta = 2000f;

        /// <summary>The hand's trigger: a ball a little bigger than the hand, so a brush counts.</summary>
        public const float HandTriggerRadius = 0.16f;
    }
}
