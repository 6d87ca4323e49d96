/*
 * Builds ready-wired animator controllers for tests to drive. One factory makes a five-state graph
 * with bool, integer, trigger and exit-time transitions; the other wraps a single motion in a
 * state of its own. Each call returns a new controller, so tests share no instance.
 */
using Trestle.Animation;

namespace Trestle.Tests.Animation;

/// <summary>Controllers shaped like the game's: idle and walk on "IsRunning", a triggered one-shot, a cheer.</summary>
internal static class TestControllers
{
    public static AnimatorController Locomotion(float fade = 0.2f)
    {
        var controller = new AnimatorController("Locomotion");
        controller.AddBool("IsRunning");
        controller.AddFloat("CycleOffset");
        controller.AddFloat("Speed", 1f);
        controller.AddTrigger("LookAround");
        controller.AddBool("Cheering");
        controller.AddInteger("Mode");

        var idle = controller.AddState("Idle", new IdleMotion());
        var walk = controller.AddState("Walk", GaitMotion.Walk(1));
        walk.CycleOffsetParameter = "CycleOffset";
        var run = controller.AddState("Run", GaitMotion.Run());
        var lookAround = controller.AddState("LookAround", new LookAroundMotion());
        var cheer = controller.AddState("Cheer", new CheerMotion());

        idle.AddTransition(walk, fade).IfTrue("IsRunning");
        walk.AddTransition(idle, fade).IfFalse("IsRunning");
        // Run leaves only to Walk, apart from the any-state transitions. With Mode at 2, clearing
        // IsRunning therefore does not lead from Run to Idle until Mode changes.
        walk.AddTransition(run, fade).IfEquals("Mode", 2);
        run.AddTransition(walk, fade).IfNotEqual("Mode", 2);
        controller.AddAnyStateTransition(lookAround, fade).IfTrigger("LookAround");
        // No parameter ends the look-around: it leaves on exit time, whereas Cheer waits for its
        // bool to be cleared.
        lookAround.AddTransition(idle, fade).AtExitTime(1f);
        controller.AddAnyStateTransition(cheer, fade).IfTrue("Cheering");
        cheer.AddTransition(idle, fade).IfFalse("Cheering");
        return controller;
    }

    /// <summary>One state playing <paramref name="motion"/> with a cycle offset read from "CycleOffset".</summary>
    public static AnimatorController Single(Motion motion)
    {
        var controller = new AnimatorController(motion.Name);
        controller.AddFloat("CycleOffset");
        var state = controller.AddState(motion.Name, motion);
        state.CycleOffsetParameter = "CycleOffset";
        return controller;
    }
}
