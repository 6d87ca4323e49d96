/*
 * Pins down how haptic patterns become camera shake, in two ways. The first tests sample the shake
 * as a pure function of pattern and time, with no engine running. The others step a headless scene
 * built by Scene, where a recorder in the draw phase notes the camera position each frame is drawn
 * with. Comparing that with the position left after the step shows that the offset exists only
 * while drawing. The recorder has to be in the engine before it is passed to Install, which
 * otherwise throws.
 */
using System.Numerics;
using Trestle.Haptics;
using Trestle.Hosting;
using Camera = Trestle.Rendering.Camera;

namespace Trestle.Raylib.Tests;

public class CameraShakeHapticsOutputTests
{
    /// <summary>
    /// Keyed by pattern name, so two standard patterns sharing a name would fail every test here
    /// when the class initialises.
    /// </summary>
    private static readonly Dictionary<string, HapticPattern> Standard = HapticPatterns.CreateStandard().ToDictionary(p => p.Name);

    /// <summary>
    /// Silent patterns are left out because the theory expects a shake to sample; they are covered
    /// by a test of their own.
    /// </summary>
    public static TheoryData<string> AudiblePatterns => new(Standard.Values.Where(p => !p.IsSilent).Select(p => p.Name));

    [Theory]
    [MemberData(nameof(AudiblePatterns))]
    public void Each_pattern_shakes_from_its_start_dies_out_by_its_end_and_stays_within_its_envelope(string name)
    {
        var pattern = Standard[name];
        var length = CameraShakeHapticsOutput.ShakeSeconds(pattern);

        Assert.Equal(CameraShakeHapticsOutput.MaxAmplitude * pattern.Strength, CameraShakeHapticsOutput.EnvelopeAt(pattern, 0f), 5);
        // The shake covers a half-open span: zero before the start, full at 0, and already zero at
        // exactly its length.
        Assert.Equal(0f, CameraShakeHapticsOutput.EnvelopeAt(pattern, -0.001f));
        Assert.Equal(0f, CameraShakeHapticsOutput.EnvelopeAt(pattern, length));
        Assert.Equal(Vector2.Zero, CameraShakeHapticsOutput.OffsetAt(pattern, length + 0.5f));
        // Just before the end it has all but faded: no jump when the offset comes off.
        Assert.True(CameraShakeHapticsOutput.EnvelopeAt(pattern, length - 0.001f) < 0.001f);

        // The largest float lets the first sample pass the check against growth.
        var previous = float.MaxValue;
        for (var t = 0f; t < length; t += 0.002f)
        {
            var envelope = CameraShakeHapticsOutput.EnvelopeAt(pattern, t);
            Assert.True(CameraShakeHapticsOutput.OffsetAt(pattern, t).Length() <= envelope + 1e-6f, $"{name} at {t:F3} s leaves its envelope.");
            // With several pulses the envelope rises again at each new pulse, so only single-pulse
            // patterns must fall throughout.
            if (pattern.Pulses == 1)
            {
                Assert.True(envelope <= previous, $"{name} grows again at {t:F3} s.");
            }

            previous = envelope;
        }
    }

    [Fact]
    public void Heavier_impacts_shake_further_and_longer()
    {
        // Ordered from lightest to heaviest; comparing neighbours is enough to prove the whole
        // order.
        string[] order = [HapticPatterns.Selection, HapticPatterns.ImpactLight, HapticPatterns.ImpactMedium, HapticPatterns.ImpactHeavy];
        for (var i = 1; i < order.Length; i++)
        {
            var lighter = Standard[order[i - 1]];
            var heavier = Standard[order[i]];
            Assert.True(CameraShakeHapticsOutput.EnvelopeAt(heavier, 0f) > CameraShakeHapticsOutput.EnvelopeAt(lighter, 0f), $"{heavier.Name} should shake further than {lighter.Name}.");
            Assert.True(CameraShakeHapticsOutput.ShakeSeconds(heavier) > CameraShakeHapticsOutput.ShakeSeconds(lighter), $"{heavier.Name} should last longer than {lighter.Name}.");
        }
    }

    [Theory]
    [InlineData(HapticPatterns.NotificationSuccess)]
    [InlineData(HapticPatterns.NotificationWarning)]
    [InlineData(HapticPatterns.NotificationFailure)]
    public void A_notification_is_two_short_shakes_with_stillness_between(string name)
    {
        var pattern = Standard[name];
        var stretch = CameraShakeHapticsOutput.TimeStretch;
        // Pattern times are multiplied by the stretch to get shake times. With a pulse of 0.1 s, a
        // gap of 0.1 s and a stretch of 2, the gap's middle would be at 0.3 s, the second pulse
        // would start at 0.4 s and the shake would end at 0.6 s.
        var gapMiddle = (pattern.PulseSeconds + (pattern.GapSeconds / 2f)) * stretch;
        var secondStart = (pattern.PulseSeconds + pattern.GapSeconds) * stretch;

        Assert.Equal(0f, CameraShakeHapticsOutput.EnvelopeAt(pattern, gapMiddle));
        // Sampled slightly after the start, so that float rounding cannot land in the gap, where
        // the envelope is zero; two decimals allow for the decay in that moment.
        Assert.Equal(CameraShakeHapticsOutput.EnvelopeAt(pattern, 0f), CameraShakeHapticsOutput.EnvelopeAt(pattern, secondStart + 1e-4f), 2);
        Assert.Equal(secondStart + (pattern.PulseSeconds * stretch), CameraShakeHapticsOutput.ShakeSeconds(pattern), 4);
    }

    [Fact]
    public void The_drawer_sees_the_shaken_camera_and_the_game_never_does_and_it_ends_where_it_began()
    {
        var (host, camera, drawer) = Scene(parented: false);
        var output = CameraShakeHapticsOutput.Install(host.Engine, drawer);
        var rest = camera.Transform.LocalPosition;
        host.Step();

        HapticsService.Of(host.Engine).Play(HapticPatterns.ImpactHeavy);
        // The shake's length in frames at 60 per second, plus three that must be still: 0.5 s
        // would give 30 + 3 = 33.
        var frames = (int)MathF.Ceiling(CameraShakeHapticsOutput.ShakeSeconds(Standard[HapticPatterns.ImpactHeavy]) * 60f) + 3;
        var shakenFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            // Exact equality after each step means the offset is taken off again within the same
            // step that drew it.
            Assert.Equal(rest, camera.Transform.LocalPosition);
            var seen = drawer.Seen[^1] - rest;
            Assert.True(seen.Length() <= CameraShakeHapticsOutput.MaxAmplitude + 1e-5f);
            // The shake stays in the screen plane.
            Assert.Equal(0f, Vector3.Dot(seen, camera.Transform.Forward), 4);
            if (seen != Vector3.Zero)
            {
                shakenFrames++;
            }
        }

        // The upper bound leaves out the three extra frames, so a shake that overran its length
        // would fail here.
        Assert.InRange(shakenFrames, 10, frames - 3);
        Assert.Equal(rest, drawer.Seen[^1]);
        Assert.Equal(0, output.ActiveShakes);
        Assert.Equal(Vector3.Zero, output.LastOffset);
    }

    [Fact]
    public void A_camera_moved_by_the_game_during_a_shake_ends_exactly_where_the_game_put_it()
    {
        // The parent rig is turned and moved, so the camera's local axes differ from the world's,
        // and an offset applied in one space but removed in the other would leave a trace.
        var (host, camera, drawer) = Scene(parented: true);
        CameraShakeHapticsOutput.Install(host.Engine, drawer);
        camera.SceneObject.AddComponent<Dolly>();
        var haptics = HapticsService.Of(host.Engine);

        for (var i = 0; i < 40; i++)
        {
            // Plays on frames 0, 7, 14, 21, 28 and 35, alternating between the failure
            // notification (even frames) and the medium impact (odd ones).
            if (i % 7 == 0)
            {
                haptics.Play(i % 2 == 0 ? HapticPatterns.NotificationFailure : HapticPatterns.ImpactMedium);
            }

            host.Step();
        }

        // Sixty more frames let the last shake run out and bring the total to 100, so the camera
        // must end at (0, 4, -6) + 100 * (0.25, 0, 0.5) = (25, 4, 44).
        host.Run(60);
        // 100 frames of the dolly's steps, nothing of the shake's.
        Assert.Equal(new Vector3(0f, 4f, -6f) + (100 * Dolly.Step), camera.Transform.LocalPosition);
        Assert.Contains(drawer.Seen, p => p != drawer.Seen[0]);
    }

    [Fact]
    public void Silent_patterns_do_not_shake_and_the_shake_needs_the_renderer_in_place()
    {
        var (host, camera, drawer) = Scene(parented: false);
        var output = CameraShakeHapticsOutput.Install(host.Engine, drawer);
        HapticsService.Of(host.Engine).Play(HapticPatterns.None);
        host.Run(5);
        Assert.Equal(0, output.ActiveShakes);
        // The camera has no parent here, so its world position can be compared with the recorded
        // local ones.
        Assert.All(drawer.Seen, p => Assert.Equal(camera.Transform.Position, p));

        // This engine never had a recorder added to its draw phase, which is what Install refuses.
        var other = new HeadlessHost();
        var error = Assert.Throws<InvalidOperationException>(() => CameraShakeHapticsOutput.Install(other.Engine, new CameraRecorder()));
        Assert.Contains("attach the window host", error.Message, StringComparison.Ordinal);
    }

    private static (HeadlessHost Host, Camera Camera, CameraRecorder Drawer) Scene(bool parented)
    {
        var host = new HeadlessHost(5);
        host.Engine.RethrowExceptions = true;
        var rig = new SceneObject(host.Engine, "Rig");
        rig.Transform.Position = new Vector3(2f, 0f, 1f);
        rig.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        // The tag matters because the recorder finds the camera through Camera.Main. Without
        // parenting, the rig stays in the scene but does not affect the camera.
        var cameraObject = new SceneObject(host.Engine, "Main Camera", parented ? rig.Transform : null) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 4f, -6f);
        // Aimed only after it is placed, since the direction depends on the position.
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 1.5f));
        var drawer = new CameraRecorder();
        host.Engine.AddSystem(FramePhase.Draw, drawer);
        return (host, camera, drawer);
    }

    /// <summary>Stands in for the renderer: notes where the main camera is when the frame is drawn.</summary>
    private sealed class CameraRecorder : IFrameSystem
    {
        public List<Vector3> Seen { get; } = new();

        /// <summary>
        /// Notes the local position, the same value the tests read from the camera. A scene without
        /// a main camera would throw here.
        /// </summary>
        public void Run(Engine engine, FramePhase phase) => Seen.Add(Camera.Main(engine)!.Transform.LocalPosition);
    }

    /// <summary>Game code that moves the camera a little every frame, relative to where it is.</summary>
    private sealed class Dolly : Component
    {
        /// <summary>
        /// Quarters and halves are exact in binary, so a hundred additions gather no rounding error
        /// and the final position can be compared exactly.
        /// </summary>
        public static readonly Vector3 Step = new(0.25f, 0f, 0.5f);

        protected override void OnUpdate() => Transform.LocalPosition += Step;
    }
}
