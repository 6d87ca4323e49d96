/*
 * Checks how an audio button handles the stream behind its sound, and what a copied button takes
 * over. The first test clicks a full-screen button on the headless host and writes plays and the
 * first sound's completion into one journal, so that their order can be asserted.
 */
using Keelbase.Audio;
using Keelbase.Tests.Support;
using Trestle.Audio;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Audio;

public sealed class AudioButtonTests : ServicesTest
{
    [Fact]
    public void A_second_click_stops_the_first_sound_before_starting_its_own()
    {
        StartAudio();
        var button = UiClicks.FullScreenElement(Engine, "Button").AddComponent<AudioButton>();
        button.AudioClip = Clip("click", 1.0);
        var journal = new List<string>();
        AudioSystem.Of(Engine).SourcePlayed += s => journal.Add("play " + s.Name);

        UiClicks.Click(Host);
        // Set after the first click, on that click's stream, so the entry shows when the first
        // sound ends relative to the second play.
        button.ButtonStream!.SetOnComplete(() => journal.Add("first completed"));
        UiClicks.Click(Host);

        // The stopped stream went back to the pool and, handed out last in first out, carries the second sound.
        Assert.Equal(new[] { "play Pooled_AudioStream_Prefab_9", "first completed", "play Pooled_AudioStream_Prefab_9" }, journal);
        Assert.NotNull(button.ButtonStream);
        Assert.True(Host.RunUntil(() => button.ButtonStream is null, 70));
        // Still three entries once the second sound is over: the first sound's callback did not
        // stay on the reused stream.
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void A_button_copied_from_a_template_keeps_its_clip()
    {
        StartAudio();
        var template = UiClicks.FullScreenElement(Engine, "Template").AddComponent<AudioButton>();
        template.AudioClip = Clip("tick");
        var copy = Trestle.SceneObject.Instantiate(template);
        Assert.Same(template.AudioClip, copy.AudioClip);
        Assert.Null(copy.ButtonStream);
    }
}
