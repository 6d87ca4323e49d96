/*
 * Runs a particle effect on a headless engine and checks how many particles live, where they are
 * and how they look after a known number of frames. Create puts an effect on an emitter object; a
 * test then changes settings, calls Play, which spawns the burst at once, and moves time on
 * through the host. The expected numbers rest on frames of 1/60 second, so 30 frames are half a
 * second. Settings a test leaves alone keep their defaults, and several tests rely on those
 * emitting nothing beyond the burst.
 */
using System.Numerics;
using Trestle.Animation;
using Trestle.Hosting;
using Trestle.Particles;

namespace Trestle.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// The emitter stands at (0, 1, 0) unless told otherwise, and tests that measure a fall or a
    /// fixed position count on that height of 1. The effect isn't playing yet, so settings can be
    /// changed before the first particle is spawned. The host comes back too, since only stepping
    /// it ages the particles.
    /// </summary>
    private static (HeadlessHost Host, ParticleEffect Effect) Create(int seed = 1, Vector3? position = null)
    {
        var host = new HeadlessHost(seed);
        var emitter = new SceneObject(host.Engine, "Emitter");
        emitter.Transform.Position = position ?? new Vector3(0f, 1f, 0f);
        var effect = emitter.AddComponent<ParticleEffect>();
        return (host, effect);
    }

    [Theory]
    [InlineData(0, 64, 0)]
    [InlineData(1, 64, 1)]
    [InlineData(12, 64, 12)]
    [InlineData(100, 64, 64)]
    public void A_burst_spawns_its_count_up_to_the_capacity(int burst, int capacity, int expected)
    {
        var (_, effect) = Create();
        effect.Capacity = capacity;
        effect.BurstCount = burst;

        effect.Play();

        // No frame has run since Play, so the burst must be there already, with age 0 and exactly
        // at the emitter. A burst of 100 is cut to the capacity of 64 without an error, and a
        // burst of 0 still counts as playing.
        Assert.Equal(expected, effect.ParticleCount);
        Assert.Equal(expected, effect.Particles.Length);
        Assert.True(effect.IsPlaying);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(new Vector3(0f, 1f, 0f), p.Position);
            Assert.Equal(0f, p.Age);
        }
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_effect_stops_playing()
    {
        var (host, effect) = Create();
        effect.SetLifetime(0.5f);
        // Emission ends at 0.25 seconds, before the particles die at 0.5, so by the end neither
        // emission nor a living particle is left to keep IsPlaying true.
        effect.Duration = 0.25f;
        effect.BurstCount = 10;
        effect.Play();

        // A lifetime of 0.5 seconds is 30 frames. The checks fall after 29 and 31, so rounding in
        // the summed frame times can't decide whether the particles are still alive.
        host.Run(29);
        Assert.Equal(10, effect.ParticleCount);
        host.Run(2);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Lifetimes_are_drawn_within_their_range()
    {
        var (host, effect) = Create();
        effect.SetLifetime(0.2f, 0.6f);
        effect.BurstCount = 60;
        effect.Play();
        var counts = new List<int>();
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step();
            counts.Add(effect.ParticleCount);
        }

        // Lifetimes of 0.2 to 0.6 seconds end between frames 12 and 36. Index 10 is the count
        // after 11 frames, before the earliest death; index 20 is 0.35 seconds in, amid the
        // deaths; the last is after 40 frames, past the longest life.
        Assert.Equal(60, counts[10]);
        Assert.True(counts[20] is > 0 and < 60, $"some but not all gone half way: {counts[20]}");
        Assert.Equal(0, counts[^1]);
    }

    [Theory]
    [InlineData(9.81f)]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Gravity_accelerates_particles_downwards(float gravity)
    {
        var (host, effect) = Create();
        effect.Gravity = gravity;
        // Without a start speed, gravity alone moves the particles. The long lifetime keeps them
        // alive through the 30 frames, or the loop below would have nothing to check.
        effect.SetStartSpeed(0f);
        effect.SetLifetime(5f);
        effect.BurstCount = 3;
        effect.Play();

        host.Run(30);

        var t = 0.5f;
        var dt = 1f / 60f;
        foreach (var p in effect.Particles)
        {
            Assert.Equal(-gravity * t, p.Velocity.Y, 3);
            // The fall is measured from the emitter's height of 1 and comes out negative when
            // gravity is -2 and the particles rise. At 9.81 the exact fall is 1.226 and stepping
            // adds about 0.041, half of the 0.082 allowed.
            var fall = 1f - p.Position.Y;
            // Velocity is updated before position each step, so the fall may run up to one step ahead of ½gt².
            Assert.Equal(0.5f * gravity * t * t, fall, MathF.Abs(gravity) * t * dt + 1e-4f);
        }
    }

    [Theory]
    [InlineData(15, 0.25f)]
    [InlineData(30, 0.5f)]
    [InlineData(45, 0.75f)]
    public void Colour_and_size_follow_life(int frames, float life)
    {
        var (host, effect) = Create();
        effect.SetLifetime(1f);
        effect.SetStartSize(0.2f);
        effect.EndSizeFactor = 3f;
        effect.StartColor = new Vector4(1f, 0.5f, 0f, 1f);
        effect.EndColor = new Vector4(0f, 0.5f, 1f, 0f);
        effect.BurstCount = 4;
        effect.Play();

        host.Run(frames);

        foreach (var p in effect.Particles)
        {
            Assert.Equal(life, p.NormalizedAge, 3);
            // The size runs in a straight line from the start size to three times it, so the
            // factor is 1 + (3 - 1) * life: at half life 0.2 * 2 = 0.4.
            Assert.Equal(0.2f * (1f + (2f * life)), p.Size, 3);
            var expected = Vector4.Lerp(effect.StartColor, effect.EndColor, life);
            Assert.True(Vector4.Distance(expected, p.Color) < 1e-3f, $"{p.Color} vs {expected}");
        }
    }

    [Theory]
    [InlineData(30, 0.4f)]
    [InlineData(54, 0f)]
    public void A_size_curve_shapes_the_size_over_life_and_never_goes_negative(int frames, float size)
    {
        var (host, effect) = Create();
        effect.SetLifetime(1f);
        effect.SetStartSize(0.2f);
        // Double size at mid-life; at 0.9 of its life the curve reaches −1, which shows as nothing.
        effect.SizeOverLife = Curve.FromPoints((0f, 1f), (0.5f, 2f), (0.9f, -1f));
        // The curve takes the place of the end factor. At half life it gives 0.2 * 2 = 0.4, while
        // a factor of 5 would give 0.6 by itself and 1.2 on top of the curve.
        effect.EndSizeFactor = 5f;
        effect.BurstCount = 2;
        effect.Play();

        host.Run(frames);

        foreach (var p in effect.Particles)
        {
            Assert.Equal(size, p.Size, 3);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void Particles_leave_within_the_spread_cone_around_the_turned_direction(float spread)
    {
        var (_, effect) = Create();
        // The object is turned so its +y (the default direction) points along world −x.
        effect.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // The angle is measured from the axis to the edge of the cone, so 180 covers all
        // directions. Rotation and spread are set before Play because the velocities are read
        // right after the burst, with no frame in between.
        effect.SpreadAngle = spread;
        effect.Gravity = 0f;
        // The capacity is raised along with the burst, which would otherwise be cut to it. It
        // takes many particles for the largest angle to come near the edge of the cone.
        effect.Capacity = 400;
        effect.BurstCount = 400;
        effect.Play();

        var axis = -Vector3.UnitX;
        var largest = 0f;
        foreach (var p in effect.Particles)
        {
            // Rounding can carry the dot product of two unit vectors just past 1, where Acos gives
            // NaN, so it is clamped first.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), axis), -1f, 1f)) * 180f / MathF.PI;
            largest = MathF.Max(largest, angle);
        }

        Assert.True(largest <= spread + 0.05f, $"{largest}° outside a {spread}° cone");
        // The lower bound shows that the cone is really filled: at 30 degrees, some particle must
        // leave at 24 or more. With a spread of 0 both bounds hold the particles to the axis.
        Assert.True(largest >= spread * 0.8f, $"a {spread}° cone used only {largest}°");
    }

    [Fact]
    public void Particles_live_in_world_space_once_emitted()
    {
        var (host, effect) = Create();
        effect.Gravity = 0f;
        effect.SetStartSpeed(0f);
        effect.BurstCount = 1;
        effect.Play();

        // The emitter moves after the particle is out. With no gravity and no speed, a particle
        // that followed its emitter would be the only reason for a changed position.
        effect.Transform.Position = new Vector3(5f, 5f, 5f);
        host.Run(5);

        Assert.Equal(new Vector3(0f, 1f, 0f), effect.Particles[0].Position);
    }

    [Fact]
    public void A_looping_rate_emits_steadily_until_stopped_and_a_timed_one_ends_by_itself()
    {
        var (host, looping) = Create();
        looping.Looping = true;
        looping.BurstCount = 0;
        looping.EmissionRate = 30f;
        looping.SetLifetime(10f);
        looping.Play();
        host.Run(60);
        // 30 a second for 60 frames makes 30, or 29 if the summed fractions fall just short of the
        // last one. The lifetime of 10 seconds means none has died by the second count either.
        Assert.InRange(looping.ParticleCount, 29, 30);

        // A plain Stop only ends the emission. The particles already out live on, and the effect
        // counts as playing until they are gone or cleared.
        looping.Stop();
        host.Run(60);
        Assert.InRange(looping.ParticleCount, 29, 30);
        Assert.False(looping.IsEmitting);
        Assert.True(looping.IsPlaying);

        looping.Stop(clear: true);
        Assert.Equal(0, looping.ParticleCount);
        Assert.False(looping.IsPlaying);

        var timed = new SceneObject(host.Engine, "Timed").AddComponent<ParticleEffect>();
        timed.BurstCount = 0;
        timed.EmissionRate = 30f;
        timed.Duration = 0.5f;
        timed.SetLifetime(10f);
        timed.Play();
        host.Run(60);
        // Half a second at 30 a second makes 15, again with one allowed for rounding. Emission has
        // to end by itself here, as Looping was not set.
        Assert.InRange(timed.ParticleCount, 14, 15);
        Assert.False(timed.IsEmitting);
    }

    [Fact]
    public void Playing_again_bursts_again_and_emit_adds_particles_without_playing()
    {
        var (host, effect) = Create();
        effect.BurstCount = 5;
        effect.Play();
        host.Run(3);
        effect.Play();
        // The second Play adds its 5 to the 5 still alive; it doesn't clear them first.
        Assert.Equal(10, effect.ParticleCount);

        var quiet = new SceneObject(host.Engine, "Quiet").AddComponent<ParticleEffect>();
        quiet.Emit(3);
        Assert.Equal(3, quiet.ParticleCount);
        Assert.False(quiet.IsEmitting);
        Assert.Throws<ArgumentOutOfRangeException>(() => quiet.Emit(-1));
    }

    [Fact]
    public void An_inactive_effect_does_not_play_and_deactivating_one_clears_it()
    {
        var (host, effect) = Create();
        effect.BurstCount = 8;
        effect.SceneObject.SetActive(false);
        effect.Play();
        Assert.Equal(0, effect.ParticleCount);

        effect.SceneObject.SetActive(true);
        effect.Play();
        host.Step();
        // Exactly 8 shows that the Play made while inactive was dropped, not put off until the
        // object was switched on.
        Assert.Equal(8, effect.ParticleCount);
        effect.SceneObject.SetActive(false);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, ParticleSimulation.Of(host.Engine).Count);
    }

    [Fact]
    public void The_simulation_lists_the_live_effects_in_order_for_drawing()
    {
        var (host, first) = Create();
        var second = new SceneObject(host.Engine, "Second").AddComponent<ParticleEffect>();
        var third = new SceneObject(host.Engine, "Third").AddComponent<ParticleEffect>();
        var simulation = ParticleSimulation.Of(host.Engine);
        // The list starts with an entry that would show up twice or out of order if GetEffects
        // added to it instead of replacing its contents. None of the three has been played, so
        // being listed doesn't depend on having particles.
        var listed = new List<ParticleEffect> { third };

        simulation.GetEffects(listed);
        Assert.Equal([first, second, third], listed);

        second.Enabled = false;
        third.SceneObject.Destroy();
        // A frame runs before the list is read again, so the test doesn't demand that a destroyed
        // object's effect is gone at once.
        host.Step();
        simulation.GetEffects(listed);
        Assert.Equal([first], listed);
    }

    [Fact]
    public void Play_on_enable_starts_when_the_object_is_switched_on()
    {
        var host = new HeadlessHost();
        var emitter = new SceneObject(host.Engine, "Emitter");
        // Switched off before the component is added, so that the settings below are in place by
        // the time the effect is enabled. The burst then comes with SetActive itself, without a
        // frame.
        emitter.SetActive(false);
        var effect = emitter.AddComponent<ParticleEffect>();
        effect.PlayOnEnable = true;
        effect.BurstCount = 4;

        emitter.SetActive(true);

        Assert.Equal(4, effect.ParticleCount);
    }

    [Fact]
    public void Changing_the_capacity_keeps_the_particles_that_fit()
    {
        var (_, effect) = Create();
        effect.BurstCount = 20;
        effect.Play();

        effect.Capacity = 8;
        Assert.Equal(8, effect.ParticleCount);
        // Growing the capacity doesn't bring back the 12 particles cut off before, so 8 + 50 = 58.
        effect.Capacity = 100;
        effect.Emit(50);
        Assert.Equal(58, effect.ParticleCount);
    }

    [Fact]
    public void The_same_seed_replays_an_effect_exactly_and_another_seed_does_not()
    {
        static Vector3[] Run(int seed)
        {
            var (host, effect) = Create(seed);
            effect.EmitRadius = 0.2f;
            effect.Looping = true;
            effect.EmissionRate = 20f;
            effect.Play();
            host.Run(45);
            // Position, velocity and size are folded into one vector per particle, so a replay
            // that differs in one of them shows up in a single comparison, made without a
            // tolerance.
            return effect.Particles.ToArray().Select(p => p.Position + p.Velocity + new Vector3(p.Size)).ToArray();
        }

        var first = Run(7);
        var second = Run(7);
        Assert.Equal(first, second);
        Assert.NotEqual(Run(7), Run(8));
    }

    /// <summary>
    /// Each entry breaks one rule, several of them just past a value accepted elsewhere: a burst of
    /// 0 and a spread of 180 are fine. Gravity may be negative but not infinite, and a lifetime's
    /// upper end may not lie below its lower end.
    /// </summary>
    public static TheoryData<Action<ParticleEffect>> BadSettings => new()
    {
        e => e.Capacity = 0,
        e => e.BurstCount = -1,
        e => e.SetLifetime(0f),
        e => e.SetLifetime(2f, 1f),
        e => e.SetStartSpeed(-1f),
        e => e.SetStartSize(float.NaN),
        e => e.SpreadAngle = 181f,
        e => e.Direction = Vector3.Zero,
        e => e.Gravity = float.PositiveInfinity,
        e => e.EmissionRate = -3f,
        e => e.Duration = 0f,
        e => e.EndSizeFactor = -1f,
        e => e.EmitRadius = -0.1f,
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_settings_are_refused_and_change_nothing(Action<ParticleEffect> change)
    {
        var (_, effect) = Create();
        // The tuple holds copies of the values and compares them one by one, so its members must
        // stand in the same order as in the last line. Both ends of the lifetime are in it because
        // SetLifetime must check the pair before it stores either one.
        var before = (effect.Capacity, effect.BurstCount, effect.LifetimeMin, effect.LifetimeMax, effect.StartSpeedMin, effect.StartSizeMin, effect.SpreadAngle, effect.Direction, effect.Gravity, effect.EmissionRate, effect.Duration, effect.EndSizeFactor, effect.EmitRadius);

        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException, so a setting may refuse with the more exact one.
        Assert.ThrowsAny<ArgumentException>(() => change(effect));

        Assert.Equal(before, (effect.Capacity, effect.BurstCount, effect.LifetimeMin, effect.LifetimeMax, effect.StartSpeedMin, effect.StartSizeMin, effect.SpreadAngle, effect.Direction, effect.Gravity, effect.EmissionRate, effect.Duration, effect.EndSizeFactor, effect.EmitRadius));
    }
}
