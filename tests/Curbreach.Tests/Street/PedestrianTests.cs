/*
 * Checks a single walker without a spawner: arrival, the moving flag and its animation, the cash
 * it hands over and the effects that go with it. A test spawns a copy from a template, sets it up
 * through chained setters with a plain list standing as its owner, and steps the host so that the
 * walker's own update does the work. The effects run over time, so the order and length of the
 * steps are part of the checks. Copies spawned this way are destroyed when they leave and do not
 * return to a pool.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Keelbase.Util;
using Trestle;
using Trestle.Rendering;

namespace Curbreach.Tests.Street;

public sealed class PedestrianTests : GameTest
{
    /// <summary>
    /// Set in the constructor because it needs the Engine of the base class, which a field
    /// initializer cannot reach.
    /// </summary>
    private readonly TestPedestrians _templates;

    public PedestrianTests()
    {
        AddGround();
        _templates = new TestPedestrians(Engine);
    }

    /// <summary>
    /// The rows sit on either side of the 0.2 limit: 0.19 counts as arrived and 0.21 does not. The
    /// last is well inside but has no auto-destroy, so it stays in the list.
    /// </summary>
    [Theory]
    [InlineData(0.19f, true, true)]
    [InlineData(0.21f, true, false)]
    [InlineData(0.05f, false, false)]
    public void Arriving_within_0_2_with_auto_destroy_leaves_the_owner_list_and_is_destroyed(float distance, bool autoDestroy, bool leaves)
    {
        var start = new Vector3(2f, 0f, 1f);
        var pedestrian = TestPedestrians.Spawn(_templates.Template("Walker"), start);
        var owner = new List<Pedestrian> { pedestrian };
        // Speed 0 keeps the distance exactly as the row gives it during the one step that follows.
        pedestrian.SetOwner(owner).SetSpeed(0f).SetDestination(start + new Vector3(distance, 0f, 0f)).SetAutoDestroy(autoDestroy);

        Host.Step();

        Assert.Equal(leaves, pedestrian.IsDestroyed);
        Assert.Equal(leaves ? 0 : 1, owner.Count);
    }

    [Fact]
    public void Without_a_destination_it_never_auto_destroys_even_at_the_origin()
    {
        // The origin is the default value of a Vector3, so a check by distance alone could take a
        // destination that was never set for one already reached.
        var pedestrian = TestPedestrians.Spawn(_templates.Template("Walker"), Vector3.Zero);
        var owner = new List<Pedestrian> { pedestrian };
        pedestrian.SetOwner(owner).SetAutoDestroy(true);

        Host.Run(30);

        Assert.False(pedestrian.IsDestroyed);
        Assert.Single(owner);
    }

    [Fact]
    public void A_walker_that_keeps_itself_stops_at_its_destination_and_turns_idle()
    {
        var pedestrian = TestPedestrians.Spawn(_templates.Template("Walker", speed: 2f), new Vector3(-2f, 0f, 1f));
        var animator = pedestrian.GetComponent<Trestle.Animation.Animator>()!;
        var end = new Vector3(1f, 0f, 1f);
        pedestrian.SetOwner(new List<Pedestrian> { pedestrian }).SetDestination(end).SetAutoDestroy(false);

        Host.Run(10);
        Assert.True(pedestrian.IsMoving);
        Assert.True(animator.GetBool("IsRunning"));

        // The way is 3 units at speed 2, about 1.5 s or 90 frames; 600 is only the limit at which
        // the wait gives up.
        Assert.True(Host.RunUntil(() => !pedestrian.IsMoving, 600));
        Assert.False(pedestrian.IsDestroyed);
        Assert.False(animator.GetBool("IsRunning"));
        Assert.True(Vector3.Distance(pedestrian.Transform.Position, end) < 0.2f);
    }

    [Theory]
    [InlineData(0.0099f, false)]
    [InlineData(0.0101f, true)]
    [InlineData(0f, false)]
    public void It_counts_as_moving_from_0_01_per_frame(float stepPerFrame, bool moving)
    {
        var pedestrian = TestPedestrians.Spawn(_templates.Template("Walker"), new Vector3(3f, 0f, 1f));
        var animator = pedestrian.GetComponent<Trestle.Animation.Animator>()!;

        // Its last position starts at the origin, so its first frame away from there counts as moving.
        Host.Step();
        Assert.True(pedestrian.IsMoving);

        // Movement is measured from one frame to the next and not added up: five steps of 0.0099
        // make 0.0495, well over the limit, and the walker still counts as standing.
        for (var i = 0; i < 5; i++)
        {
            // The shift comes before the step so that the walker's update sees it. Near X = 3 a
            // float is exact to about 0.0000002, so rounding cannot carry 0.0099 or 0.0101 across
            // 0.01.
            pedestrian.Transform.Position += new Vector3(stepPerFrame, 0f, 0f);
            Host.Step();
            Assert.Equal(moving, pedestrian.IsMoving);
            Assert.Equal(moving, animator.GetBool("IsRunning"));
        }
    }

    [Fact]
    public void Copies_draw_their_cycle_offsets_from_the_range_before_the_first_frame()
    {
        var template = _templates.Template("Walker", cycleOffset: new FloatRange(0.2f, 0.4f));
        // The list holds the animators; the offsets are read from them after the step.
        var offsets = Enumerable.Range(0, 6)
            .Select(i => TestPedestrians.Spawn(template, new Vector3(i, 0f, 1f)).GetComponent<Trestle.Animation.Animator>()!)
            .ToList();

        Host.Step();

        var values = offsets.Select(a => a.GetFloat("CycleOffset")).ToList();
        Assert.All(values, v => Assert.InRange(v, 0.2f, 0.4f));
        Assert.True(values.Distinct().Count() > 1);
    }

    [Fact]
    public void The_cash_is_fetched_once_and_the_amount_stays()
    {
        var pedestrian = TestPedestrians.Spawn(_templates.Template("Payer", income: 17), Vector3.One);
        Assert.True(pedestrian.CanGiveMoney);

        Assert.Equal(17, pedestrian.FetchIncome());
        Assert.False(pedestrian.CanGiveMoney);
        // A second fetch still returns the full 17, so a caller that must collect only once has to
        // test CanGiveMoney first.
        Assert.Equal(17, pedestrian.FetchIncome());
        Assert.False(pedestrian.CanGiveMoney);
    }

    [Fact]
    public void The_glow_rises_to_the_peak_on_its_own_material_and_ends_at_black()
    {
        var template = _templates.Template("Payer");
        var pedestrian = TestPedestrians.Spawn(template, Vector3.One);
        var renderer = pedestrian.GetComponentInChildren<MeshRenderer>()!;
        Host.Step();

        pedestrian.GiveMoneyEffect();
        var peak = 0f;
        // Covers the whole glow, rounded up to full frames, plus two spare frames so that its
        // final value has been written.
        var frames = (int)MathF.Ceiling(TestPedestrians.EmissionDuration * 60f) + 2;
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, renderer.Material.GetColor(Material.EmissionColor).X);
        }

        // Frames sample the curve at fixed moments and may miss its exact top, so 90 percent of
        // the peak is enough, but it must never be exceeded.
        Assert.InRange(peak, TestPedestrians.Glow.X * TestPedestrians.EmissionIntensity * 0.9f, TestPedestrians.Glow.X * TestPedestrians.EmissionIntensity);
        Assert.Equal(Vector4.Zero, renderer.Material.GetColor(Material.EmissionColor));
        // The template's shared material has not even gained the property, so the glow was written
        // to the copy's own material and other walkers do not light up. The template is inactive,
        // hence includeInactive.
        Assert.False(template.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial!.HasProperty(Material.EmissionColor));
    }

    [Fact]
    public void The_cash_sign_rises_to_local_height_1_and_is_switched_off_after_its_rise()
    {
        var pedestrian = TestPedestrians.Spawn(_templates.Template("Payer"), Vector3.One);
        // Held in a local because CashIndicator becomes null once the sign has risen.
        var sign = pedestrian.CashIndicator!;
        Host.Step();

        pedestrian.GiveMoneyEffect();
        RunSeconds(TestPedestrians.CashHideDuration * 0.5f);
        Assert.InRange(sign.Transform.LocalPosition.Y, 0.05f, 0.95f);

        RunSeconds((TestPedestrians.CashHideDuration * 0.5f) + (2f / 60f));
        Assert.False(sign.SceneObject.ActiveSelf);
        Assert.Null(pedestrian.CashIndicator);

        // A later hand-over effect without the sign still plays the rest.
        pedestrian.GiveMoneyEffect();
        Host.Step();
        Assert.True(pedestrian.GetComponentInChildren<Trestle.Particles.ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_second_effect_while_the_punch_plays_starts_no_new_punch_but_plays_the_rest()
    {
        var pedestrian = TestPedestrians.Spawn(_templates.Template("Payer"), Vector3.One);
        var renderer = pedestrian.GetComponentInChildren<MeshRenderer>()!;
        var burst = pedestrian.GetComponentInChildren<Trestle.Particles.ParticleEffect>()!;
        Host.Step();

        pedestrian.GiveMoneyEffect();
        Assert.True(LargestPunch(pedestrian, 0.2f) > 0.02f);
        // Stopping the burst by hand means that IsPlaying below can only come from the second
        // effect.
        burst.Stop(clear: true);

        pedestrian.GiveMoneyEffect();
        Host.Step();
        Assert.True(burst.IsPlaying);
        Assert.NotEqual(Vector4.Zero, renderer.Material.GetColor(Material.EmissionColor));

        // The first punch ends 0.5 s after it began; a restarted one would still be shaking after that.
        RunSeconds(0.3f);
        Assert.True(LargestPunch(pedestrian, 0.15f) < 1e-4f);

        pedestrian.GiveMoneyEffect();
        Assert.True(LargestPunch(pedestrian, 0.2f) > 0.02f);
        // 0.2 s of measuring plus 0.35 s outlast the 0.5 s punch, so the scale must be back at 1.
        RunSeconds(0.35f);
        AssertScaleIsOne(pedestrian);
    }

    /// <summary>The largest departure of the scale from 1 over the next <paramref name="seconds"/>.</summary>
    private float LargestPunch(Pedestrian pedestrian, float seconds)
    {
        var largest = 0f;
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            // Measuring moves the game on, so callers count these seconds in their timing. Part
            // frames are dropped: 0.2 s gives 12 steps and 0.15 s gives 9.
            Host.Step();
            largest = MathF.Max(largest, Vector3.Distance(pedestrian.Transform.LocalScale, Vector3.One));
        }

        return largest;
    }

    private static void AssertScaleIsOne(Pedestrian pedestrian)
    {
        var scale = pedestrian.Transform.LocalScale;
        Assert.True(Vector3.Distance(scale, Vector3.One) < 1e-4f, $"scale {scale}");
    }
}
