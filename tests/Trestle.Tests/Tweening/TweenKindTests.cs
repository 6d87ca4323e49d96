/*
 * Checks each kind of tween for the value it reaches and the path it takes. A table of transform
 * tweens runs through one shared theory, while separate tests cover easing, value widths, typed
 * accessors, rotations, zero duration and refused arguments. Frames of 0.1 s make the halfway and
 * final moments fall on whole frames. Rotations are compared by angle, because different
 * quaternions or Euler angles can describe the same orientation.
 */
using System.Numerics;
using Trestle.Spatial;
using Trestle.Tweening;

namespace Trestle.Tests.Tweening;

public class TweenKindTests
{
    /// <summary>
    /// All three components differ, so a tween that touches the wrong axis gives a visibly wrong
    /// vector.
    /// </summary>
    private static readonly Vector3 LocalStart = new(1f, 2f, 3f);
    /// <summary>
    /// Puts the child's world position at (11, 2, 3), which makes world and local x differ. A world
    /// tween that wrote local x, or the reverse, would end 10 units off.
    /// </summary>
    private static readonly Vector3 ParentOffset = new(10f, 0f, 0f);

    // Each case: how to start a 0.5 s tween on a child transform (local position (1, 2, 3) under a parent at
    // (10, 0, 0)), what to read, and the value expected at the end.
    public static TheoryData<string, Func<Transform, Tween>, Func<Transform, Vector3>, Vector3> TransformCases => new()
    {
        { "position", t => t.TweenPosition(new Vector3(4f, 5f, 6f), 0.5f), t => t.Position, new Vector3(4f, 5f, 6f) },
        { "position x", t => t.TweenPositionX(4f, 0.5f), t => t.Position, new Vector3(4f, 2f, 3f) },
        { "position y", t => t.TweenPositionY(5f, 0.5f), t => t.Position, new Vector3(11f, 5f, 3f) },
        { "position z", t => t.TweenPositionZ(6f, 0.5f), t => t.Position, new Vector3(11f, 2f, 6f) },
        { "local position", t => t.TweenLocalPosition(new Vector3(4f, 5f, 6f), 0.5f), t => t.LocalPosition, new Vector3(4f, 5f, 6f) },
        { "local position x", t => t.TweenLocalPositionX(4f, 0.5f), t => t.LocalPosition, new Vector3(4f, 2f, 3f) },
        { "local position y", t => t.TweenLocalPositionY(1f, 0.5f), t => t.LocalPosition, new Vector3(1f, 1f, 3f) },
        { "local position z", t => t.TweenLocalPositionZ(-3f, 0.5f), t => t.LocalPosition, new Vector3(1f, 2f, -3f) },
        { "scale", t => t.TweenScale(new Vector3(2f, 3f, 4f), 0.5f), t => t.LocalScale, new Vector3(2f, 3f, 4f) },
        { "uniform scale", t => t.TweenScale(0f, 0.5f), t => t.LocalScale, Vector3.Zero },
        { "scale x", t => t.TweenScaleX(2f, 0.5f), t => t.LocalScale, new Vector3(2f, 1f, 1f) },
        { "scale y", t => t.TweenScaleY(0f, 0.5f), t => t.LocalScale, new Vector3(1f, 0f, 1f) },
        { "scale z", t => t.TweenScaleZ(3f, 0.5f), t => t.LocalScale, new Vector3(1f, 1f, 3f) },
        { "local euler angles", t => t.TweenLocalEulerAngles(new Vector3(0f, 90f, 0f), 0.5f), t => t.LocalEulerAngles, new Vector3(0f, 90f, 0f) },
        { "jump", t => t.Jump(new Vector3(12f, 0f, 3f), 1f, 2, 0.5f), t => t.Position, new Vector3(12f, 0f, 3f) },
        { "local jump", t => t.LocalJump(new Vector3(0f, 0f, 0f), 1f, 1, 0.5f), t => t.LocalPosition, Vector3.Zero },
        { "punch position", t => t.PunchPosition(new Vector3(0f, 1f, 0f), 0.5f), t => t.LocalPosition, LocalStart },
        { "punch scale", t => t.PunchScale(new Vector3(0.5f), 0.5f), t => t.LocalScale, Vector3.One },
        { "shake position", t => t.ShakePosition(0.5f, 0.3f), t => t.LocalPosition, LocalStart },
    };

    /// <summary>
    /// Every case lasts 0.5 s, so it must still be running after four frames and end in the fifth.
    /// The parent is moved before the child is given its local position, so both offsets are in
    /// place when the tween starts.
    /// </summary>
    [Theory]
    [MemberData(nameof(TransformCases))]
    public void Transform_tween_arrives_at_its_end_when_its_duration_has_passed(
        string name, Func<Transform, Tween> start, Func<Transform, Vector3> read, Vector3 expected)
    {
        var fixture = new TweenFixture();
        var parent = fixture.MakeTransform("Parent");
        parent.LocalPosition = ParentOffset;
        var target = fixture.MakeTransform(name, parent);
        target.LocalPosition = LocalStart;
        var completions = 0;
        var tween = start(target).OnComplete(() => completions++);

        fixture.Run(4);
        Assert.True(tween.IsActive, "still running after 0.4 s of 0.5 s");
        Assert.Equal(0, completions);
        // Read one frame before the end, for the comparison at the bottom.
        var before = read(target);

        fixture.Run(1);
        // Uses a wider tolerance than the fixture's default, since world positions here pass
        // through the parent.
        TweenFixture.Near(expected, read(target), 1e-3f);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        // Extra frames would expose a completion raised more than once.
        fixture.Run(3);
        Assert.Equal(1, completions);
        // Punch and shake end where they began, so their end value alone would also pass if
        // nothing had moved. Requiring a different value at 0.4 s shows that the tween was
        // displacing its target.
        Assert.NotEqual(before, expected);
    }

    /// <summary>
    /// No ease is set, so 8 × 0.75 = 6 comes from the default curve; a linear one would give 4.
    /// </summary>
    [Fact]
    public void Default_easing_is_out_quad()
    {
        var fixture = new TweenFixture();
        var value = 0f;
        Tween.To(() => value, v => value = v, 8f, 1f);

        fixture.Run(5);

        // OutQuad at t = 0.5: 1 - (1 - 0.5)^2 = 0.75.
        TweenFixture.Near(6f, value);
    }

    /// <summary>
    /// At half of the 1 s duration the value equals the eased 0.5: squared it is 0.25 for InQuad,
    /// mirrored it is 0.75 for OutQuad, and the symmetric curves pass through 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    public void Named_ease_shapes_the_value_at_half_time(Ease ease, float expected)
    {
        var fixture = new TweenFixture();
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(ease);

        fixture.Run(5);

        TweenFixture.Near(expected, value);
    }

    [Fact]
    public void Value_tweens_of_each_width_reach_their_end()
    {
        var fixture = new TweenFixture();
        var f = 1f;
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var v4 = new Vector4(1f, 1f, 1f, 1f);
        // Tween.Float has no getter, so its start of 10 comes from the argument. NaN makes the
        // checks fail if the setter never runs.
        var fromTo = float.NaN;
        Tween.To(() => f, x => f = x, -1f, 0.3f).SetEase(Ease.Linear);
        Tween.To(() => v2, x => v2 = x, new Vector2(2f, -2f), 0.3f);
        Tween.To(() => v3, x => v3 = x, new Vector3(0f, 5f, 0f), 0.3f);
        Tween.To(() => v4, x => v4 = x, new Vector4(1f, 0f, 0f, 0.5f), 0.3f);
        Tween.Float(10f, 20f, 0.3f, x => fromTo = x).SetEase(Ease.Linear);

        // One of three frames: f goes from 1 to -1 and has covered a third of that, 1 - 2/3 = 1/3.
        fixture.Run(1);
        TweenFixture.Near(1f / 3f, f);
        TweenFixture.Near(10f + (10f / 3f), fromTo);

        fixture.Run(2);
        TweenFixture.Near(-1f, f);
        Assert.Equal(new Vector2(2f, -2f), v2);
        Assert.Equal(new Vector3(0f, 5f, 0f), v3);
        Assert.Equal(new Vector4(1f, 0f, 0f, 0.5f), v4);
        TweenFixture.Near(20f, fromTo);
    }

    private sealed class Gauge
    {
        public float Level;
        public Vector2 Offset;
    }

    /// <summary>
    /// An accessor holds no target. The gauge is passed in when the tween is made, so one accessor
    /// can serve many objects.
    /// </summary>
    private static readonly TweenAccessor<Gauge> Level = TweenAccessor<Gauge>.OfFloat(g => g.Level, (g, v) => g.Level = v);
    private static readonly TweenAccessor<Gauge> Offset = TweenAccessor<Gauge>.OfVector2(g => g.Offset, (g, v) => g.Offset = v);

    [Fact]
    public void Accessor_tweens_drive_a_typed_target_and_reject_a_mismatched_end()
    {
        var fixture = new TweenFixture();
        var gauge = new Gauge { Level = 1f };
        Tween.To(gauge, Level, 0f, 0.2f).SetEase(Ease.Linear);
        Tween.To(gauge, Offset, new Vector2(3f, 4f), 0.2f);

        fixture.Run(1);
        TweenFixture.Near(0.5f, gauge.Level);

        fixture.Run(1);
        Assert.Equal(0f, gauge.Level);
        Assert.Equal(new Vector2(3f, 4f), gauge.Offset);

        // Level was made for a single float, so a three-component end is refused when the tween is
        // created, before any frame runs.
        var error = Assert.Throws<ArgumentException>(() => Tween.To(gauge, Level, new Vector3(1f), 0.2f));
        Assert.Contains("lane", error.Message);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way_round()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        target.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        target.TweenLocalRotation(new Vector3(0f, 350f, 0f), 1f).SetEase(Ease.Linear);

        fixture.Run(5);

        // Halfway along the short 20° path is yaw 0, not the 180° of the long way.
        Assert.True(TweenFixture.AngleBetween(Quaternion.Identity, target.LocalRotation) < 0.01f);

        // 350° is the same orientation as -10°, so the finished turn covers 20° in all.
        fixture.Run(5);
        Assert.True(TweenFixture.AngleBetween(Rotations.FromEulerDegrees(new Vector3(0f, 350f, 0f)), target.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The parent's 45° yaw must be cancelled out in the child's local rotation. A tween that wrote
    /// the end as a local rotation would finish 45° away in world space.
    /// </summary>
    [Fact]
    public void World_rotation_ends_at_the_world_rotation_under_a_rotated_parent()
    {
        var fixture = new TweenFixture();
        var parent = fixture.MakeTransform("Parent");
        parent.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var target = fixture.MakeTransform("Child", parent);
        var end = Rotations.FromEulerDegrees(new Vector3(30f, 0f, 0f));
        target.TweenRotation(end, 0.3f);

        fixture.Run(3);

        Assert.True(TweenFixture.AngleBetween(end, target.Rotation) < 0.01f);
    }

    [Fact]
    public void Euler_angle_tween_turns_a_full_revolution()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        // The Euler form interpolates the angles themselves, so 0 to 360 keeps its full sweep
        // although both ends are the same orientation.
        target.TweenLocalEulerAngles(new Vector3(0f, 360f, 0f), 1f).SetRelative().SetEase(Ease.Linear);

        fixture.Run(5);

        // Halfway through a full turn faces backwards; a shortest-way tween would not have moved at all.
        Assert.True(TweenFixture.AngleBetween(Rotations.FromEulerDegrees(new Vector3(0f, 180f, 0f)), target.LocalRotation) < 0.05f);
    }

    /// <summary>
    /// With no duration there is no fraction of time to compute, so a single update has to write
    /// the end value and complete.
    /// </summary>
    [Fact]
    public void Zero_duration_tween_jumps_to_its_end_at_its_first_update()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        var completed = false;
        target.TweenLocalPositionX(5f, 0f).OnComplete(() => completed = true);

        fixture.Run(1);

        Assert.Equal(5f, target.LocalPosition.X);
        Assert.True(completed);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_a_reason()
    {
        var fixture = new TweenFixture();
        var target = fixture.MakeTransform();
        var value = 0f;

        // Negative and NaN durations are both refused. NaN needs its own case, since a plain "less
        // than zero" test lets it through.
        Assert.Contains("duration", Assert.Throws<ArgumentOutOfRangeException>(() => target.TweenScale(1f, -1f)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => value, v => value = v, 1f, float.NaN));
        // Zero loops is refused, although -1 is accepted elsewhere and means endless.
        Assert.Contains("Loops", Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(0)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => value, v => value = v, 1f, 1f).SetDelay(-0.5f));
        // A jump needs at least one hop, so a count of 0 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => target.Jump(Vector3.One, 1f, 0, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => target.PunchScale(Vector3.One, 1f, 10, 1.5f));
        // A single-axis tween takes one number as its start. The message names the overload that
        // was called, which points the caller to the mistake.
        Assert.Contains("From(Vector2)", Assert.Throws<ArgumentException>(() => target.TweenScaleX(2f, 1f).From(Vector2.One)).Message);
        // A punch returns to where it began, so it has no separate end that From could swap with
        // the start. The refusal concerns the kind of tween, hence a different exception type from
        // the bad values above.
        Assert.Throws<InvalidOperationException>(() => target.PunchScale(Vector3.One, 1f).From());
    }
}
