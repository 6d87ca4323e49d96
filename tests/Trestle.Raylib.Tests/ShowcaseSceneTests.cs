/*
 * Runs the showcase scene without a window and checks its state after chosen frames. Each test
 * calls Start for a fresh host, scene and log, most queue taps by frame number, and the host is
 * then stepped past those frames. The tests cover the button with its sound and haptics, the walk
 * toggle, the hand meeting the orb together with the spark bursts, and memory use once the scene
 * runs steadily.
 */
using System.Numerics;
using Trestle.Animation;
using Trestle.Audio;
using Trestle.Haptics;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Showcase;

namespace Trestle.Raylib.Tests;

/// <summary>The showcase scene on the headless host, driven by a pointer script: what it does, not how it looks.</summary>
public class ShowcaseSceneTests
{
    /// <summary>
    /// The order matters: exceptions are set to be rethrown, so that a failure inside the engine
    /// fails the test, and the screen size and log sink are in place before the scene is built.
    /// </summary>
    private static (HeadlessHost Host, ShowcaseScene Scene, CaptureLogSink Log) Start()
    {
        var host = new HeadlessHost(11);
        host.Engine.RethrowExceptions = true;
        host.Engine.ScreenSize = new Vector2(540, 960);
        var log = new CaptureLogSink();
        host.Engine.Log.AddSink(log);
        return (host, ShowcaseScene.Build(host.Engine), log);
    }

    [Fact]
    public void A_click_on_the_button_counts_sounds_logs_and_asks_for_a_medium_haptic()
    {
        var (host, scene, log) = Start();
        host.Step();
        var button = scene.Rects["button"].ScreenRect.Center;
        // The taps are scheduled ahead. Running to frame 10 plays only the first two; the third, 4
        // px inside the panel's corner, waits for the run to frame 25.
        host.Input.Tap(5, button).Tap(9, button).Tap(20, scene.Rects["panel"].ScreenRect.Min + new Vector2(4, 4));

        host.RunToFrame(10);

        Assert.Equal(2, scene.Hud.Clicks);
        Assert.Equal("2", scene.Hud.Counter!.Content);
        Assert.True(scene.Hud.ClickSound!.IsPlaying);
        Assert.Equal(2, log.Entries.Count(e => e.Message == "played click"));
        var haptics = (RecordingHapticsOutput)HapticsService.Of(host.Engine).Output;
        Assert.Equal([HapticPatterns.ImpactMedium, HapticPatterns.ImpactMedium], haptics.Names);

        // The click's sound ends on its clock; a press on the panel beside the button is no click.
        host.RunToFrame(25);
        Assert.False(scene.Hud.ClickSound.IsPlaying);
        Assert.Equal(2, scene.Hud.Clicks);
    }

    [Fact]
    public void The_toggle_stops_and_restarts_the_walk_and_the_animator_follows()
    {
        var (host, scene, _) = Start();
        var toggle = scene.Rects["toggle"].ScreenRect.Center;
        host.Input.Tap(30, toggle).Tap(120, toggle);
        var figure = scene.Figure.Root.Transform;

        // Frames 70 and 110 both lie between the taps at 30 and 120, so the figure must stand at
        // exactly the same place in both. Frame 150 then leaves 30 frames of walking after the
        // second tap.
        host.RunToFrame(70);
        var stopped = figure.Position;
        Assert.False(scene.Hud.WalkToggle!.IsOn);
        host.RunToFrame(110);
        Assert.Equal(stopped, figure.Position);
        Assert.True(scene.Figure.Animator.GetCurrentStateInfo().IsName("Idle"));

        host.RunToFrame(150);
        Assert.True(Vector3.Distance(stopped, figure.Position) > 0.3f, "The figure should walk on after the second tap.");
        Assert.True(scene.Figure.Animator.GetCurrentStateInfo().IsName("Walk"));
        // Round the circle, never off it.
        var fromCenter = new Vector2(figure.Position.X - ShowcaseScene.PlazaCenter.X, figure.Position.Z - ShowcaseScene.PlazaCenter.Z);
        Assert.Equal(scene.Walker.Radius, fromCenter.Length(), 3);
    }

    [Fact]
    public void The_red_hand_touches_the_orb_as_both_move_and_the_fountain_bursts_each_second()
    {
        var (host, scene, _) = Start();
        // These 20 frames and the 180 in the loop make 200, which ends before a fourth burst would
        // come at 3.5 s.
        host.Run(20);
        for (var frame = 0; frame < 180; frame++)
        {
            host.Step();
            var hand = scene.Figure.RedHand.WorldBounds;
            // The distance between centres less both half-heights: 0 is exact contact, a positive
            // gap is air and a negative one overlap. Centres 0.50 m apart with half-heights of
            // 0.10 and 0.38 give 0.02, within the 0.06 allowed either way.
            var gap = Vector3.Distance(hand.Center, scene.Orb.Transform.Position) - hand.Extents.Y - scene.Orb.WorldBounds.Extents.Y;
            Assert.True(MathF.Abs(gap) < 0.06f, $"At frame {host.Frame} the hand is {gap:F3} m from touching the orb.");
        }

        // 3.33 s in: bursts at 0.5, 1.5, 2.5 s.
        Assert.Equal(3, scene.Bursts.Bursts);
        Assert.Equal(1f, scene.Figure.RedHand.DrawnMaterial!.GetFloat(Rendering.Material.HandColorPower));
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var (host, _, _) = Start();
        // The first 120 frames are a warm-up, so that one-time costs such as JIT compilation and
        // growing buffers fall before the count. The counter covers the current thread only.
        host.Run(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
