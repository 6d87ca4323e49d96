using Keelbase.Util;
using Trestle.Animation;

namespace Curbreach.Content;

/// <summary>
/// The pedestrians' animation controller: idle while standing, a walk state entered when "IsRunning" turns
/// on, where <see cref="RandomWalkSMB"/> fires one of "Walk_1" to "Walk_3" and so picks the walk variant;
/// each variant starts at the walker's own "CycleOffset".
/// </summary>
internal static class PedestrianAnimation
{
    public const string IsRunning = "IsRunning";
    public const string CycleOffset = "CycleOffset";
    public const string WalkState = "Walk";
    public const string IdleState = "Idle";
    public const int WalkVariants = GaitMotion.WalkVariantCount;

    public static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Pedestrian");
        controller.AddBool(IsRunning);
        controller.AddFloat(CycleOffset);
        var idle = controller.AddState(IdleState, new IdleMotion());
        var walk = controller.AddState(WalkState, GaitMotion.Walk(1));
        walk.CycleOffsetParameter = CycleOffset;
        var picker = walk.AddBehaviour(new RandomWalkSMB(new IntRange(1, WalkVariants)));
        idle.AddTransition(walk, 0.15f).IfTrue(IsRunning);
        walk.AddTransition(idle, 0.2f).IfFalse(IsRunning);
        for (var k = 1; k <= WalkVariants; k++)
        {
            var name = picker.TriggerName(k);
            controller.AddTrigger(name);
            var variant = controller.AddState(name, GaitMotion.Walk(k));
            variant.CycleOffsetParameter = CycleOffset;
            walk.AddTransition(variant, 0.15f).IfTrigger(name);
            variant.AddTransition(idle, 0.2f).IfFalse(IsRunning);
        }

        return controller;
    }
}
