using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trestle;
using Trestle.Physics;

namespace Curbreach.Bench.Physics;

/// <summary>
/// One fixed step of trigger detection over 1,000 trigger colliders that all move every step, spread over a
/// street-sized patch so that pairs keep entering and leaving, with a listener on every object.
/// </summary>
[MemoryDiagnoser]
public class TriggerBenchmarks
{
    private const float Extent = 60f;

    private Engine _engine = null!;
    private PhysicsWorld _world = null!;
    private IFrameSystem _fixedStep = null!;
    private Transform[] _transforms = null!;
    private Vector3[] _velocities = null!;

    [Params(1_000)]
    public int ColliderCount { get; set; }

    /// <summary>"Spheres" only, or a third each of spheres, boxes and capsules, turned.</summary>
    [Params("Spheres", "Mixed")]
    public string Shapes { get; set; } = "Spheres";

    public sealed class Listener : Component
    {
        public int Enters;
        public int Exits;

        protected override void OnTriggerEntered(Collider other) => Enters++;

        protected override void OnTriggerExited(Collider other) => Exits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(3);
        _world = PhysicsWorld.Of(_engine);

        // The world is the engine's fixed-step system; calling it directly leaves out the rest of the frame.
        _fixedStep = _world;
        _transforms = new Transform[ColliderCount];
        _velocities = new Vector3[ColliderCount];
        var random = _engine.Random;
        for (var i = 0; i < ColliderCount; i++)
        {
            var sceneObject = new SceneObject(_engine, "c");
            sceneObject.Transform.Position = new Vector3(random.Range(0f, Extent), random.Range(0f, 2f), random.Range(0f, Extent));
            var kind = Shapes == "Spheres" ? 0 : i % 3;
            Collider collider = kind switch
            {
                0 => sceneObject.AddComponent<SphereCollider>(),
                1 => sceneObject.AddComponent<BoxCollider>(),
                _ => sceneObject.AddComponent<CapsuleCollider>(),
            };
            if (kind != 0)
            {
                sceneObject.Transform.EulerAngles = new Vector3(0, random.Range(0f, 360f), 0);
            }

            collider.IsTrigger = true;
            sceneObject.AddComponent<Listener>();
            _transforms[i] = sceneObject.Transform;
            _velocities[i] = new Vector3(random.Range(-0.05f, 0.05f), 0, random.Range(-0.05f, 0.05f));
        }

        // Past the first full sort and the growth of the pair sets.
        for (var i = 0; i < 200; i++)
        {
            MoveAndStep();
        }
    }

    /// <summary>Moves every collider (walking speed over a 50 Hz step), then runs one fixed step of detection.</summary>
    [Benchmark]
    public void MoveAndStep()
    {
        var transforms = _transforms;
        for (var i = 0; i < transforms.Length; i++)
        {
            var position = transforms[i].Position + _velocities[i];
            if (position.X < 0f || position.X > Extent)
            {
                _velocities[i].X = -_velocities[i].X;
            }

            if (position.Z < 0f || position.Z > Extent)
            {
                _velocities[i].Z = -_velocities[i].Z;
            }

            transforms[i].Position = position;
        }

        _fixedStep.Run(_engine, FramePhase.FixedStep);
    }

    public int TouchingPairs => _world.TouchingPairCount;
}
