/*
 * Checks which pedestrian the character's head looks at and that the head point moves towards that
 * pedestrian's face. Build sets up the economy, a test street and the character; tests then spawn
 * payers through the street's controller and read the target from the character's IK controller.
 * The target is chosen again as payers use up their income.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Keelbase.Util;

namespace Curbreach.Tests.Player;

public sealed class LookAtTargetSetterTests : GameTest
{
    private CharacterParts _character = null!;
    private TestStreet _street = null!;

    [Fact]
    public void With_nobody_about_the_head_keeps_still()
    {
        Build();
        var rest = _character.HeadLookAt.Position;

        Host.Run(30);

        Assert.Null(_character.IKController.LookAtTarget);
        Assert.Equal(rest, _character.HeadLookAt.Position);
    }

    [Fact]
    public void The_head_follows_the_nearest_payer_then_the_next_and_keeps_the_last()
    {
        Build();
        _street.Controller.TutorialSpawn();
        var near = _street.Controller.TutorialPedestrian!;
        var far = _street.Controller.SpawnBoss();
        Host.Step();
        Assert.Same(near.Transform, _character.IKController.LookAtTarget);

        // Taking the income by hand, without the hand trigger, removes the nearer walker as a
        // candidate, so the target must switch within one step.
        near.FetchIncome();
        Host.Step();
        Assert.Same(far.Transform, _character.IKController.LookAtTarget);

        far.FetchIncome();
        Host.Run(10);
        // With nobody left to pay, the last target is kept rather than cleared to null.
        Assert.Same(far.Transform, _character.IKController.LookAtTarget);
    }

    [Fact]
    public void The_head_point_turns_towards_the_payer_s_face()
    {
        Build();
        _street.Controller.TutorialSpawn();
        var walker = _street.Controller.TutorialPedestrian!;
        var before = Vector3.Distance(_character.HeadLookAt.Position, walker.Transform.Position + Tuning.Reach.LookAtOffset);

        Host.Run(20);

        // Measured again from the walker's current position, since the face may have moved during
        // the 20 frames.
        var after = Vector3.Distance(_character.HeadLookAt.Position, walker.Transform.Position + Tuning.Reach.LookAtOffset);
        Assert.True(after < before * 0.5f, $"The head point is {after} from the face, {before} before.");
    }

    private void Build()
    {
        StartEconomy();
        AddGround();
        Stage.AddCamera(Engine);
        _street = new TestStreet(Engine, 2, new IntRange(1, 1), new FloatRange(1f, 1f), new FloatRange(0f, 0f), "Walker");
        _character = CharacterFactory.Build(Engine, inputRect: Stage.AddPlayArea(Engine));
    }
}
