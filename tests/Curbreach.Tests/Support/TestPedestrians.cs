/*
 * Builds simple pedestrians in code and puts live copies of them into the world. The constructor
 * makes an inactive holder and one animator controller; each Template call hangs another inactive
 * walker under that holder, with the parts that Configure takes. Spawn turns a template into a
 * live copy: it places the copy, activates it, then warps its agent.
 */
using System.Numerics;
using Keelbase.Util;
using Trestle;
using Trestle.Animation;
using Trestle.Navigation;
using Trestle.Particles;
using Trestle.Physics;
using Trestle.Rendering;

namespace Curbreach.Tests.Support;

/// <summary>Small pedestrian templates: a box body with every part the component needs, kept inactive under a holder.</summary>
public sealed class TestPedestrians
{
    /// <summary>
    /// These values go into each template's Configure call and are public, so a test can time its
    /// waits and check results against the same numbers.
    /// </summary>
    public const float EmissionDuration = 0.4f;
    public const float EmissionIntensity = 2f;
    public const float CashHideDuration = 0.5f;
    public static readonly Vector4 Glow = new(1f, 0.8f, 0.4f, 1f);

    private readonly Engine _engine;
    /// <summary>
    /// Shared by the templates of this instance. It has parameters and a single state but no
    /// transitions, so setting IsRunning does not by itself lead to another state.
    /// </summary>
    private readonly AnimatorController _controller;

    public TestPedestrians(Engine engine)
    {
        _engine = engine;
        Holder = new SceneObject(engine, "TestTemplates");
        Holder.SetActive(false);
        _controller = new AnimatorController("TestWalker");
        _controller.AddBool("IsRunning");
        _controller.AddFloat("CycleOffset");
        _controller.AddState("Stand");
    }

    public SceneObject Holder { get; }

    public Pedestrian Template(string name, int income = 10, float speed = 2f, FloatRange? cycleOffset = null)
    {
        var root = new SceneObject(_engine, name, Holder.Transform);
        // Without this, a copy made with no parent or an active one would come alive before Spawn
        // has set its position.
        root.SetActive(false);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = 0.2f;
        // Twenty times the default speed, so a walker reaches full pace almost at once and the
        // distance covered stays close to speed times time.
        agent.Acceleration = 40f;
        root.AddComponent<CapsuleCollider>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = _controller;
        var renderer = new SceneObject(_engine, "Body", root.Transform).AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube(0.5f);
        renderer.SharedMaterial = new Material("Body");
        var anchor = new SceneObject(_engine, "CashAnchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var sign = new SceneObject(_engine, "CashSign", anchor.Transform).AddComponent<RotatedObject>().Configure(Vector3.UnitY, 90f);
        var burst = new SceneObject(_engine, "Burst", root.Transform).AddComponent<ParticleEffect>();
        return root.AddComponent<Pedestrian>().Configure(income, agent, animator, renderer, sign, burst,
            cycleOffset ?? new FloatRange(0.2f, 0.4f), Glow, EmissionDuration, EmissionIntensity, CashHideDuration);
    }

    /// <summary>A live copy of <paramref name="template"/> at <paramref name="position"/>.</summary>
    public static Pedestrian Spawn(Pedestrian template, Vector3 position, Transform? parent = null)
    {
        var copy = SceneObject.Instantiate(template, parent);
        copy.Transform.Position = position;
        copy.SceneObject.SetActive(true);
        copy.Agent.Warp(position);
        return copy;
    }
}
