/*
 * Builds a street in a headless host that tests can step and hash. The constructor finishes one
 * template pedestrian, switches it off and copies it, then adds the player. During play Stroller
 * sets IsRunning, which moves the animator from idle to the walk state; there WalkVariantPicker
 * fires a trigger that leads on to one variant, and the animator returns to idle when the flag
 * drops. Reacher sets the player's hand and look-at goals in the IK pass. The picks and offsets
 * are drawn from the engine's random generator.
 */
using System.Numerics;
using Trestle.Animation;
using Trestle.Hosting;
using Trestle.Particles;

namespace Trestle.Tests.Animation;

/// <summary>
/// A small street: pedestrians copied from one template walk and stop, picking random walk variants and
/// cycle offsets; a player reaches for a moving point and looks at the nearest pedestrian; effects sparkle.
/// Nothing in it allocates once running, so it serves the determinism and allocation checks.
/// </summary>
internal sealed class StreetScene
{
    public StreetScene(int seed, int pedestrians = 6)
    {
        Host = new HeadlessHost(seed);
        var engine = Host.Engine;
        engine.RethrowExceptions = true;

        var controller = PedestrianController();
        var template = new SceneObject(engine, "Pedestrian");
        HumanoidRig.Build(template);
        template.AddComponent<Animator>().Controller = controller;
        template.AddComponent<Stroller>();
        // A child of the template, so each copy brings a sparkle of its own.
        var sparkle = new SceneObject(engine, "Sparkle", template.Transform).AddComponent<ParticleEffect>();
        sparkle.Looping = true;
        sparkle.EmissionRate = 12f;
        sparkle.PlayOnEnable = true;
        sparkle.EmitRadius = 0.1f;
        // The template must not stroll or sparkle itself, so each copy is switched on separately
        // below.
        template.SetActive(false);

        for (var i = 0; i < pedestrians; i++)
        {
            // Places the copies 1.3 apart along x in three lanes: number 4 stands at x 1.2 and z
            // 1.3. The quarter turn makes them face +x, the way Stroller moves them.
            var copy = SceneObject.Instantiate(template, new Vector3(-4f + (i * 1.3f), 0f, 0.7f + (0.6f * (i % 3))), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            copy.SetActive(true);
            Pedestrians.Add(copy);
        }

        Player = new SceneObject(engine, "Player");
        HumanoidRig.Build(Player);
        var animator = Player.AddComponent<Animator>();
        animator.Controller = TestControllers.Locomotion();
        // Reacher gets the list itself, not a copy, so it follows whatever Pedestrians holds.
        Player.AddComponent<Reacher>().Crowd = Pedestrians;
        Burst = new SceneObject(engine, "Burst", Player.Transform).AddComponent<ParticleEffect>();
        Burst.BurstCount = 30;
    }

    public HeadlessHost Host { get; }

    public List<SceneObject> Pedestrians { get; } = new();

    public SceneObject Player { get; }

    public ParticleEffect Burst { get; }

    /// <summary>The world's transforms and every live particle.</summary>
    public ulong Hash()
    {
        var hash = Host.StateHash();
        var effects = new List<ParticleEffect>();
        foreach (var root in Host.Engine.RootObjects)
        {
            root.GetComponentsInChildren(effects);
        }

        foreach (var effect in effects)
        {
            foreach (var p in effect.Particles)
            {
                // Mixes in the exact bits, multiplying after each value, so the order of effects
                // and particles counts as well as their values.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Position.X)) * 1099511628211UL;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Position.Y)) * 1099511628211UL;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Position.Z)) * 1099511628211UL;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Size)) * 1099511628211UL;
            }
        }

        return hash;
    }

    /// <summary>
    /// Walk is a junction with no way straight back to idle. With IsRunning set, idle fades to
    /// Walk, whose behaviour fires Walk_2, say; that leads to the state of the same name, which
    /// returns to idle once IsRunning is false.
    /// </summary>
    private static AnimatorController PedestrianController()
    {
        var controller = new AnimatorController("Pedestrian");
        controller.AddBool("IsRunning");
        controller.AddFloat("CycleOffset");
        var idle = controller.AddState("Idle", new IdleMotion());
        var walk = controller.AddState("Walk", GaitMotion.Walk(1));
        walk.AddBehaviour(new WalkVariantPicker());
        idle.AddTransition(walk, 0.15f).IfTrue("IsRunning");
        for (var k = 1; k <= GaitMotion.WalkVariantCount; k++)
        {
            controller.AddTrigger($"Walk_{k}");
            var variant = controller.AddState($"Walk_{k}", GaitMotion.Walk(k));
            // Only the variants read the offset, so idle pedestrians and the junction state are
            // not shifted by it.
            variant.CycleOffsetParameter = "CycleOffset";
            walk.AddTransition(variant, 0.15f).IfTrigger($"Walk_{k}");
            variant.AddTransition(idle, 0.2f).IfFalse("IsRunning");
        }

        return controller;
    }
}

/// <summary>Picks a walk variant on entering the walk state, without building strings.</summary>
internal sealed class WalkVariantPicker : StateMachineBehaviour
{
    /// <summary>
    /// Must list a trigger for each variant PedestrianController adds; a variant left out would
    /// have a state that is never picked.
    /// </summary>
    private static readonly int[] Triggers = [Animator.StringToHash("Walk_1"), Animator.StringToHash("Walk_2"), Animator.StringToHash("Walk_3")];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetTrigger(Triggers[animator.Engine.Random.Range(0, Triggers.Length)]);
}

/// <summary>Walks along the street in spells, with a random cycle offset.</summary>
internal sealed class Stroller : Component
{
    private static readonly int Running = Animator.StringToHash("IsRunning");
    private static readonly int CycleOffset = Animator.StringToHash("CycleOffset");
    private Animator? _animator;
    /// <summary>
    /// Shifts the walking rhythm, so that pedestrians do not stop and start together.
    /// </summary>
    private float _phase;

    protected internal override void OnStart()
    {
        _animator = GetComponent<Animator>();
        // The offset is drawn before the phase. Swapping the two draws would give the same seed a
        // different street.
        _animator!.SetFloat(CycleOffset, Engine.Random.Range(0f, 1f));
        _phase = Engine.Random.Range(0f, 3f);
    }

    protected internal override void OnUpdate()
    {
        // The sine is above -0.3 for about 3.75 of every 6.28 units of time, so a pedestrian walks
        // roughly 60 percent of the time.
        var walking = MathF.Sin(Engine.Time.Time + _phase) > -0.3f;
        _animator!.SetBool(Running, walking);
        if (walking)
        {
            Transform.Position += new Vector3(1.2f * Engine.Time.DeltaTime, 0f, 0f);
        }
    }
}

/// <summary>Reaches for a circling point with the right hand and looks at the nearest pedestrian.</summary>
internal sealed class Reacher : Component
{
    private Animator? _animator;

    public List<SceneObject> Crowd { get; set; } = new();

    protected internal override void OnStart() => _animator = GetComponent<Animator>();

    protected internal override void OnIKPass(int layer)
    {
        var t = Engine.Time.Time;
        // Swings between 0 and 1, so the arm passes through no, partial and full reach.
        var weight = 0.5f + (0.5f * MathF.Sin(t * 1.7f));
        _animator!.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
        _animator.SetIKRotationWeight(AvatarIKGoal.RightHand, weight);
        // Traces an ellipse at height 1.1, with x from -1.1 to 0.5 and z from 0.1 to 0.9.
        _animator.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(-0.3f + (0.8f * MathF.Sin(t)), 1.1f, 0.5f + (0.4f * MathF.Cos(t))));
        _animator.SetIKRotation(AvatarIKGoal.RightHand, Quaternion.CreateFromAxisAngle(Vector3.UnitY, t));

        // With an empty crowd this stays the origin, and the player looks at the point 1.6 above
        // it.
        var nearest = Vector3.Zero;
        var best = float.MaxValue;
        for (var i = 0; i < Crowd.Count; i++)
        {
            var position = Crowd[i].Transform.Position;
            // Squared distances rank the same as distances and need no square root; on a tie the
            // earlier pedestrian is kept.
            var distance = Vector3.DistanceSquared(position, Transform.Position);
            if (distance < best)
            {
                best = distance;
                nearest = position;
            }
        }

        _animator.SetLookAtWeight(0.8f);
        // A pedestrian's position is at its feet, so the target is raised to about head height.
        _animator.SetLookAtPosition(nearest + new Vector3(0f, 1.6f, 0f));
    }
}
