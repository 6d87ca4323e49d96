/*
 * Measures the managed memory a fixed step allocates on the current thread while trigger pairs
 * form and end. Both tests build their scene and step it first, read the allocation counter right
 * before and after the measured steps, and assert only afterwards. A CountingListener on each
 * object counts the reports, which shows that the measured steps really had pairs to handle.
 */
using System.Numerics;
using Trestle.Physics;

namespace Trestle.Tests.Physics;

[Collection(Curbreach.TestSupport.FrameAllocationCollection.Name)]
public class TriggerAllocationTests
{
    [Fact]
    public void A_steady_stream_of_enters_and_leaves_allocates_nothing()
    {
        var engine = new Engine(5);
        IFrameSystem fixedStep = PhysicsWorld.Of(engine);
        var transforms = new List<Transform>();
        var counter = 0;
        for (var i = 0; i < 300; i++)
        {
            var sceneObject = new SceneObject(engine, "c" + i);
            // Ten rows of 30, with the division done on integers first: i = 65 gives x = 5 and z =
            // 2 * 1.5 = 3.
            sceneObject.Transform.Position = new Vector3(i % 30, 0, i / 30 * 1.5f);
            Collider collider = (i % 3) switch
            {
                0 => sceneObject.AddComponent<SphereCollider>(),
                1 => sceneObject.AddComponent<BoxCollider>(),
                _ => sceneObject.AddComponent<CapsuleCollider>(),
            };
            collider.IsTrigger = i % 2 == 0;
            sceneObject.AddComponent<CountingListener>().Count = () => counter++;
            transforms.Add(sceneObject.Transform);
        }

        void Run(int steps, int offset)
        {
            for (var step = 0; step < steps; step++)
            {
                // Rows slide past each other in opposite directions, so pairs keep forming and ending.
                var shift = MathF.Sin((offset + step) * 0.1f) * 0.05f;
                // The shifts add up to a swing of about 1 unit per row, repeating roughly every 63
                // steps.
                for (var i = 0; i < transforms.Count; i++)
                {
                    transforms[i].Position += new Vector3((i / 30) % 2 == 0 ? shift : -shift, 0, 0);
                }

                fixedStep.Run(engine, FramePhase.FixedStep);
            }
        }

        // The warm-up covers about three full swings, so buffers have grown to their working size
        // before measuring. The second run passes offset 200 to carry the motion on from the same
        // phase.
        Run(200, 0);
        var reportsBefore = counter;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(200, 200);
        // Taken before the assertions so that their own allocations stay out of the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(counter - reportsBefore > 100, "the pairs should keep changing");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pairs_forming_all_at_once_for_the_first_time_find_room_made_when_their_colliders_joined()
    {
        var engine = new Engine(5);
        IFrameSystem fixedStep = PhysicsWorld.Of(engine);
        var transforms = new List<Transform>();
        var entered = 0;
        for (var i = 0; i < 300; i++)
        {
            var sceneObject = new SceneObject(engine, "c" + i);
            sceneObject.Transform.Position = new Vector3(i * 10f, 0, 0);
            sceneObject.AddComponent<SphereCollider>().IsTrigger = true;
            sceneObject.AddComponent<CountingListener>().Count = () => entered++;
            transforms.Add(sceneObject.Transform);
        }

        // Spheres 10 apart touch nobody, so this step runs the code once without forming a pair.
        fixedStep.Run(engine, FramePhase.FixedStep);
        Assert.Equal(0, entered);

        // Every collider steps onto its neighbour's place in one step: 150 pairs, more than ever before.
        for (var i = 1; i < transforms.Count; i += 2)
        {
            // Sphere 1 goes from x = 10 to 0, sphere 3 from 30 to 20, so the couples stay 20 apart
            // and each forms exactly one pair.
            transforms[i].Position = transforms[i - 1].Position;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        fixedStep.Run(engine, FramePhase.FixedStep);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Both objects of the 150 pairs hear an enter, hence 300; without this check, zero
        // allocation could just mean that nothing happened.
        Assert.Equal(300, entered);
        Assert.Equal(0, allocated);
    }

    private sealed class CountingListener : Component
    {
        public Action Count { get; set; } = () => { };

        protected internal override void OnTriggerEntered(Collider other) => Count();

        protected internal override void OnTriggerExited(Collider other) => Count();
    }
}
