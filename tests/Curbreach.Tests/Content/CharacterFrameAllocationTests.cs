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

        // Each frame alone, so that a failure names the frame, and says whether the runtime compiled code on this
        // thread or collected in it: telling the game's own allocation from the runtime's work on the thread.
        var allocating = new List<string>();
        while (Host.Frame < 860)
        {
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                allocating.Add($"frame {Host.Frame}: {bytes} B ({System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled} "
                    + $"methods compiled on this thread, {GC.CollectionCount(0) - collections} collections)");
            }
        }

        Assert.True(Haptics.Count > dryBefore);
        Assert.True(character.IKController.UseHandIK);
        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }
}
