using System.Numerics;
using Trestle.Animation;

namespace Curbreach.Content;

/// <summary>
/// The game's fixed values of layout and feel, with the reasons for them. This part holds the character's reach;
/// the street's layout and the screens keep their own parts in Tuning.&lt;Area&gt;.cs. The numbers a designer
/// tunes (economy, stamina, waves, walkers, traffic) are data: Resources/Tuning.json, read as <see cref="GameTuning"/>.
/// </summary>
public static partial class Tuning
{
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
        public const float HandTriggerRadius = 0.18f;
    }
}
