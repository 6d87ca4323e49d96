using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Curbreach.TestSupport;

namespace Curbreach.Tests.Content;

[Collection(FrameAllocationCollection.Name)]
public sealed class CharacterFrameAllocationTests : GameTest
{
    [Fact]
    public void Reaching_dragging_running_dry_and_resting_allocate_nothing_per_frame()
    {
        StartEconomy();
        Stage.AddCamera(Engine);
        var character = CharacterFactory.Build(Engine, inputRect: Stage.AddPlayArea(Engine));
        // Two rounds of: press, drag back and forth until stamina runs out (the hand reddens, the error haptic
        // plays, the lock-out holds), release and refill; the bar's tween is replaced every frame throughout.
        // The first round warms up what is made on first use (services, pools, recording lists).
        var far = new Vector2(400f, 1000f);
        Host.Input.Press(30, Stage.Inside)
            .Drag(31, 150, Stage.Inside, far)
            .Drag(151, 260, far, Stage.Inside)
            .Release(300)
            .Press(420, Stage.Inside)
            .Drag(421, 560, Stage.Inside, new Vector2(700f, 1100f))
            .Drag(561, 650, new Vector2(700f, 1100f), Stage.Inside)
            .Release(700)
            .Press(760, Stage.Inside);
        Host.RunToFrame(360);
        var dryBefore = Haptics.Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunToFrame(860);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Haptics.Count > dryBefore);
        Assert.True(character.IKController.UseHandIK);
        Assert.Equal(0, allocated);
    }
}
