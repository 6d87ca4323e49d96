/*
 * Checks that a master volume fade saves its progress as it goes and not only at the end.
 */
using Keelbase.Audio;
using Keelbase.Tests.Support;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Audio;

public sealed class MasterFadeTests : ServicesTest
{
    [Fact]
    public void A_master_fade_stores_the_volume_at_every_step()
    {
        StartAudio();
        var steps = new List<float>();
        Master.Settings.OnVolumeChanged += steps.Add;
        Master.TweenVolume(0.2f, 0.5f);
        Host.Run(10);

        Assert.Equal(10, steps.Count);
        Assert.Equal(steps[^1], Store.GetFloat("AudioMasterVolume", -1f));
        // Forty frames in total outlast the half-second fade, so the target is stored.
        Host.Run(30);
        Assert.Equal(0.2f, Store.GetFloat("AudioMasterVolume", -1f), 5);
    }
}
