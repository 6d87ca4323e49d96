/*
 * Measures one engine step of a crowd built entirely in Setup. Each humanoid gets a rig, an
 * Animator on one shared controller, a Wanderer and, when WithIK is set, a ReachAndLook. Wanderer
 * drives the IsRunning flag, which leads the state machine out of Idle into Walk; there
 * VariantPicker fires a random trigger that selects one of the walk variants. Parameter and
 * trigger names are the only link between the controller and these components, so both sides must
 * change together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trestle;
using Trestle.Animation;
using Trestle.Hosting;

namespace Curbreach.Bench.Animation;

/// <summary>
/// One headless frame of a crowd of animated humanoids: state machines cross-fading between idle and the walk
/// variants, each character reaching with its right hand and looking at a point in its IK pass.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(200)]
    public int Humanoids { get; set; }

    [Params(true, false)]
    public bool WithIK { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 42);
        var engine = _host.Engine;
        var controller = BuildController();
        for (var i = 0; i < Humanoids; i++)
        {
            var root = new SceneObject(engine, $"Humanoid{i}");
            // Lays the crowd out in rows of 20, spaced 1.2 apart: humanoid 45 stands at x = 5 *
            // 1.2 = 6 and z = 2 * 1.2 = 2.4.
            root.Transform.Position = new Vector3((i % 20) * 1.2f, 0f, (i / 20) * 1.2f);
            HumanoidRig.Build(root);
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            // A random offset per character keeps the shared walk cycles from running in step.
            animator.SetFloat("CycleOffset", engine.Random.Value);
            root.AddComponent<Wanderer>();
            if (WithIK)
            {
                root.AddComponent<ReachAndLook>();
            }
        }

        // Let every character enter its states and transitions once before measuring.
        _host.Run(300);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>
    /// Builds the graph Idle to Walk to Walk_k and back to Idle. Walk has no transition of its own
    /// to Idle, so it is left only through a trigger, which VariantPicker sets on entry.
    /// </summary>
    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Crowd");
        controller.AddBool("IsRunning");
        controller.AddFloat("CycleOffset");
        var idle = controller.AddState("Idle", new IdleMotion());
        var walk = controller.AddState("Walk", GaitMotion.Walk(1));
        walk.AddBehaviour(new VariantPicker());
        idle.AddTransition(walk, 0.2f).IfTrue("IsRunning");
        for (var k = 1; k <= GaitMotion.WalkVariantCount; k++)
        {
            controller.AddTrigger($"Walk_{k}");
            var variant = controller.AddState($"Walk_{k}", GaitMotion.Walk(k));
            variant.CycleOffsetParameter = "CycleOffset";
            walk.AddTransition(variant, 0.2f).IfTrigger($"Walk_{k}");
            variant.AddTransition(idle, 0.25f).IfFalse("IsRunning");
        }

        return controller;
    }

    private sealed class VariantPicker : StateMachineBehaviour
    {
        /// <summary>
        /// Hashed once so that entering a state builds no strings. These names must be among the
        /// triggers BuildController adds for 1 to WalkVariantCount.
        /// </summary>
        private static readonly int[] Triggers = [Animator.StringToHash("Walk_1"), Animator.StringToHash("Walk_2"), Animator.StringToHash("Walk_3")];

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            animator.SetTrigger(Triggers[animator.Engine.Random.Range(0, Triggers.Length)]);
    }

    /// <summary>Switches between walking and standing every few seconds.</summary>
    private sealed class Wanderer : Component
    {
        private static readonly int Running = Animator.StringToHash("IsRunning");
        private Animator _animator = null!;
        private float _phase;

        protected override void OnStart()
        {
            _animator = GetComponent<Animator>()!;
            _phase = Engine.Random.Range(0f, 6f);
        }

        /// <summary>
        /// The sine repeats every 2π / 0.8, about 7.9 seconds, and stays above -0.2 for some 56% of
        /// that: roughly 4.4 seconds walking, then 3.4 standing. The random phase spreads the
        /// switches over the crowd.
        /// </summary>
        protected override void OnUpdate() => _animator.SetBool(Running, MathF.Sin((Engine.Time.Time * 0.8f) + _phase) > -0.2f);
    }

    private sealed class ReachAndLook : Component
    {
        private Animator _animator = null!;

        protected override void OnStart() => _animator = GetComponent<Animator>()!;

        protected override void OnIKPass(int layer)
        {
            var t = Engine.Time.Time;
            var origin = Transform.Position;
            _animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            _animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0.5f);
            // The hand target swings between 0.6 and 0 to the negative x side of the character, so
            // the IK goal keeps changing from frame to frame.
            _animator.SetIKPosition(AvatarIKGoal.RightHand, origin + new Vector3(-0.3f + (0.3f * MathF.Sin(t)), 1.2f, 0.45f));
            _animator.SetIKRotation(AvatarIKGoal.RightHand, Quaternion.Identity);
            _animator.SetLookAtWeight(1f);
            _animator.SetLookAtPosition(origin + new Vector3(2f * MathF.Cos(t), 1.6f, 2f));
        }
    }
}
