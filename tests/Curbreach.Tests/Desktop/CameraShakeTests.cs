/*
 * Checks the camera shake twice over: as a static function of pattern and time, and as frame
 * systems at work in a headless engine. The sampling tests call CameraShake.OffsetAt directly and
 * need no engine. The last test registers Apply, a probe and Restore in the draw phase, plays a
 * pattern through HapticsService, and compares where the camera stood during the picture with
 * where it stands afterwards.
 */
using System.Numerics;
using Curbreach.Desktop.Hosting;
using Trestle;
using Trestle.Haptics;
using Trestle.Hosting;
using Trestle.Rendering;

namespace Curbreach.Tests.Desktop;

/// <summary>Haptics on the desktop as a camera shake: its strength and rhythm, and a camera that is back in place after the picture.</summary>
public sealed class CameraShakeTests
{
    private static readonly IReadOnlyList<HapticPattern> Standard = HapticPatterns.CreateStandard();

    /// <summary>
    /// Single throws on a missing or doubled name, so a pattern dropped from the standard set fails
    /// here and not as a zero offset later.
    /// </summary>
    private static HapticPattern Pattern(string name) => Standard.Single(p => p.Name == name);

    /// <summary>The largest offset over the pattern's length, sampled finely.</summary>
    private static float Peak(HapticPattern pattern)
    {
        var peak = 0f;
        // Samples every half millisecond and runs 0.05 s past the end, so a tail that lingers
        // counts too and even a pattern of zero length gets about a hundred samples.
        for (var t = 0f; t < pattern.DurationSeconds + 0.05f; t += 0.0005f)
        {
            peak = MathF.Max(peak, CameraShake.OffsetAt(pattern, t).Length());
        }

        return peak;
    }

    [Fact]
    public void Light_medium_and_heavy_impacts_shake_ever_harder_and_within_a_few_centimetres()
    {
        var light = Peak(Pattern(HapticPatterns.ImpactLight));
        var medium = Peak(Pattern(HapticPatterns.ImpactMedium));
        var heavy = Peak(Pattern(HapticPatterns.ImpactHeavy));

        Assert.True(light > 0f && light < medium && medium < heavy, $"light {light}, medium {medium}, heavy {heavy}");
        Assert.True(heavy <= CameraShake.MetresAtFullStrength * 1.2f);
        Assert.Equal(0f, Peak(Pattern(HapticPatterns.None)));
    }

    [Theory]
    [InlineData(HapticPatterns.NotificationSuccess)]
    [InlineData(HapticPatterns.NotificationFailure)]
    public void A_notification_is_two_pulses_with_stillness_between_and_after(string name)
    {
        var pattern = Pattern(name);
        // The timeline is pulse, gap, pulse. With a pulse of 0.06 s and a gap of 0.04 s this is
        // 0.08 s, the middle of the stillness.
        var gapMiddle = pattern.PulseSeconds + (pattern.GapSeconds / 2f);

        Assert.NotEqual(Vector2.Zero, CameraShake.OffsetAt(pattern, pattern.PulseSeconds / 3f));
        Assert.Equal(Vector2.Zero, CameraShake.OffsetAt(pattern, gapMiddle));
        Assert.NotEqual(Vector2.Zero, CameraShake.OffsetAt(pattern, pattern.PulseSeconds + pattern.GapSeconds + (pattern.PulseSeconds / 3f)));
        Assert.Equal(Vector2.Zero, CameraShake.OffsetAt(pattern, pattern.DurationSeconds + 0.01f));
    }

    [Fact]
    public void The_camera_moves_only_while_the_picture_is_drawn_and_rests_again_once_the_pattern_is_over()
    {
        var host = new HeadlessHost(3);
        var engine = host.Engine;
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 6f, -3f);
        cameraObject.AddComponent<Camera>();
        var shake = new CameraShake(engine);
        var seen = new List<Vector3>();
        // The order of these three matters: the probe has to run after Apply and before Restore,
        // or it would only see the camera at rest.
        engine.AddSystem(FramePhase.Draw, shake.Apply);
        engine.AddSystem(FramePhase.Draw, new Probe(() => seen.Add(cameraObject.Transform.Position)));
        engine.AddSystem(FramePhase.Draw, shake.Restore);
        HapticsService.Of(engine).Output = shake;

        HapticsService.Of(engine).Play(HapticPatterns.ImpactHeavy);
        host.Run(30);

        Assert.Equal(new Vector3(0f, 6f, -3f), cameraObject.Transform.Position);
        Assert.Contains(seen, p => p != new Vector3(0f, 6f, -3f));
        // The last sample was taken before Restore ran, so it shows that Apply itself adds nothing
        // once the pattern is over.
        Assert.Equal(new Vector3(0f, 6f, -3f), seen[^1]);
        Assert.Equal(1, shake.PatternsPlayed);
    }

    private sealed class Probe(Action onRun) : IFrameSystem
    {
        public void Run(Engine engine, FramePhase phase) => onRun();
    }
}
