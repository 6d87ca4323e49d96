/*
 * Starts a looping music clip, a second clip and a long pointer drag, then measures the bytes
 * allocated on the current thread while further frames run.
 */
using System.Numerics;
using Keelbase.Audio;
using Keelbase.Input;
using Keelbase.Tests.Support;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Audio;

[Collection(FrameAllocationCollection.Name)]
public sealed class SteadyFrameAllocationTests : ServicesTest
{
    [Fact]
    public void Frames_with_playing_streams_and_a_held_pointer_allocate_nothing()
    {
        StartAudio();
        Create<InputController>();
        AudioStream.Play(Clip("theme", 60), group: Groups.MusicGroup, loop: true);
        AudioStream.Play(Clip("effect", 30), onComplete: () => { });
        Host.Input.Press(2, new Vector2(10, 10)).Drag(3, 400, new Vector2(10, 10), new Vector2(300, 500));
        // Warm-up frames keep start-up allocations out of the measured window.
        Host.Run(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Run(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The drag lasts until frame 400, so after 60 + 200 frames the pointer must still be down.
        Assert.True(Input!.MouseData.IsTouching);
        Assert.Equal(0, allocated);
    }
}
