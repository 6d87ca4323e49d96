using Trestle.Animation;

namespace Curbreach.Content;

/// <summary>The state machines of the character models.</summary>
internal static class CharacterAnimations
{
    public const string IsRunning = "IsRunning";
    public const string LookAround = "LookAround";
    public const string CycleOffset = "CycleOffset";

    /// <summary>The player stands and breathes; the arm and head come from IK.</summary>
    public static AnimatorController Player()
    {
        var controller = new AnimatorController("Player");
        AddParameters(controller);
        controller.AddState("Idle", new IdleMotion());
        return controller;
    }

    /// <summary>The alternative model: idle, a look around on its trigger, and a run while "IsRunning" is set.</summary>
    public static AnimatorController Boss()
    {
        var controller = new AnimatorController("Boss");
        AddParameters(controller);
        var idle = controller.AddState("Idle", new IdleMotion());
        var run = controller.AddState("Run", GaitMotion.Run());
        var lookAround = controller.AddState("LookAround", new LookAroundMotion());
        idle.AddTransition(run, 0.15f).IfTrue(IsRunning);
        lookAround.AddTransition(run, 0.15f).IfTrue(IsRunning);
        run.AddTransition(idle, 0.2f).IfFalse(IsRunning);
        idle.AddTransition(lookAround, 0.2f).IfTrigger(LookAround);
        lookAround.AddTransition(idle, 0.25f).AtExitTime(1f);
        return controller;
    }

    private static void AddParameters(AnimatorController controller)
    {
        controller.AddBool(IsRunning);
        controller.AddTrigger(LookAround);
        controller.AddFloat(CycleOffset);
    }
}
