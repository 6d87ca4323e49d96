/*
 * Drives a crowd of random colliders through 40 physics steps and compares what the trigger
 * callbacks said with a direct check of each ordered pair. A PairLedger sits beside each collider
 * and writes its enters and exits into one shared set, which carries over from step to step as the
 * running state of the reports. The loop changes the crowd, steps the world, then compares.
 * Whatever ends a pair without an exit report has to be mirrored in that set by hand before the
 * world steps again.
 */
using System.Numerics;
using Trestle.Physics;
using Trestle.Spatial;

namespace Trestle.Tests.Physics;

/// <summary>
/// The sweep and the reports against brute force: a crowd of mixed, turned, scaled volumes that drifts, is
/// shuffled at once (the full re-sort), and loses and gains members. After every step the pairs the
/// reports describe must be exactly the overlapping pairs with a trigger in them.
/// </summary>
public class BroadPhaseTests
{
    private readonly TriggerWorld _world = new();
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Entries are ordered as (owner, other). Both objects of a pair hear the report, so one
    /// touching pair leaves two entries, (a, b) and (b, a).
    /// </summary>
    private readonly HashSet<(Collider, Collider)> _reported = new();

    [Fact]
    public void Reports_describe_exactly_the_overlapping_trigger_pairs_as_a_crowd_moves()
    {
        for (var i = 0; i < 250; i++)
        {
            _colliders.Add(AddRandom(i));
        }

        var random = _world.Engine.Random;
        for (var step = 0; step < 40; step++)
        {
            if (step == 20)
            {
                // Everything jumps at once: the kept order is useless and the full sort takes over.
                foreach (var collider in _colliders)
                {
                    collider.Transform.Position = RandomPosition();
                }
            }
            else if (step % 7 == 3)
            {
                // Ten draws can hit the same collider twice. It then ends up enabled again with
                // its entries gone, which still fits, because the world reports a fresh enter at
                // the next step.
                for (var i = 0; i < 10; i++)
                {
                    var collider = _colliders[random.Range(0, _colliders.Count)];
                    collider.Enabled = !collider.Enabled;
                    if (!collider.Enabled)
                    {
                        // The pair ends silently: our ledger forgets it as the world does.
                        _reported.RemoveWhere(p => p.Item1 == collider || p.Item2 == collider);
                    }
                }

                _colliders.Add(AddRandom(_colliders.Count));
            }
            else
            {
                foreach (var collider in _colliders)
                {
                    collider.Transform.Position += new Vector3(random.Range(-0.3f, 0.3f), random.Range(-0.05f, 0.05f), random.Range(-0.3f, 0.3f));
                    collider.Transform.Rotate(new Vector3(0, random.Range(-10f, 10f), 0));
                }
            }

            _world.Step();
            AssertReportsMatchBruteForce(step);
        }
    }

    private void AssertReportsMatchBruteForce(int step)
    {
        var expected = new HashSet<(Collider, Collider)>();
        for (var i = 0; i < _colliders.Count; i++)
        {
            // Starts at 0 rather than i + 1 because the reported set is ordered; this also asks
            // Overlaps in both directions.
            for (var j = 0; j < _colliders.Count; j++)
            {
                var a = _colliders[i];
                var b = _colliders[j];
                if (i != j && a.IsActiveAndEnabled && b.IsActiveAndEnabled && (a.IsTrigger || b.IsTrigger) && a.Overlaps(b))
                {
                    expected.Add((a, b));
                }
            }
        }

        // Guards against a hollow pass: with hardly any overlaps the comparisons below would prove
        // little. Ordered entries are counted, so the limit means about 25 touching pairs.
        Assert.True(expected.Count > 50, $"the crowd should be dense enough to test (step {step}: {expected.Count})");
        var missing = expected.Except(_reported).Count();
        var extra = _reported.Except(expected).Count();
        Assert.True(missing == 0 && extra == 0, $"step {step}: {missing} overlapping pairs unreported, {extra} reported pairs not overlapping");
        // The world counts a pair once, hence the halving: 120 ordered entries stand for 60
        // touching pairs.
        Assert.Equal(expected.Count / 2, _world.Physics.TouchingPairCount);
    }

    private Collider AddRandom(int index)
    {
        var random = _world.Engine.Random;
        var sceneObject = new SceneObject(_world.Engine, "C" + index);
        sceneObject.Transform.Position = RandomPosition();
        sceneObject.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)));
        sceneObject.Transform.LocalScale = new Vector3(random.Range(0.5f, 1.5f), random.Range(0.5f, 1.5f), random.Range(0.5f, 1.5f));
        Collider collider;
        // The index picks the shape in turn, which keeps the kinds evenly mixed as members join:
        // the first latecomer has index 250, and 250 % 3 = 1 makes it a box.
        switch (index % 3)
        {
            case 0:
                collider = sceneObject.AddComponent<SphereCollider>();
                break;
            case 1:
                var box = sceneObject.AddComponent<BoxCollider>();
                box.Size = new Vector3(random.Range(0.2f, 1.2f), random.Range(0.2f, 1.2f), random.Range(0.2f, 1.2f));
                collider = box;
                break;
            default:
                var capsule = sceneObject.AddComponent<CapsuleCollider>();
                capsule.Radius = random.Range(0.1f, 0.4f);
                capsule.Height = random.Range(0.2f, 2f);
                capsule.Direction = random.Range(0, 3);
                collider = capsule;
                break;
        }

        collider.IsTrigger = random.Value < 0.6f;
        // Must be filled in before the next step: until then the ledger has no owner and would
        // write to a private set of its own.
        var ledger = sceneObject.AddComponent<PairLedger>();
        ledger.Own = collider;
        ledger.Reported = _reported;
        return collider;
    }

    private Vector3 RandomPosition()
    {
        var random = _world.Engine.Random;
        // The region sets the density of the crowd; widening it thins the overlaps and can trip
        // the minimum checked after each step.
        return new Vector3(random.Range(0f, 16f), random.Range(0f, 2f), random.Range(0f, 16f));
    }

    private sealed class PairLedger : Component
    {
        public Collider? Own { get; set; }

        public HashSet<(Collider, Collider)> Reported { get; set; } = new();

        /// <summary>
        /// Add returns false for an entry already present, so a repeated enter fails at the step
        /// where it happens. The failure is thrown inside a handler and reaches the test because
        /// the engine of TriggerWorld rethrows.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) =>
            Assert.True(Reported.Add((Own!, other)), $"{Own!.Name} heard {other.Name} enter twice");

        protected internal override void OnTriggerExited(Collider other) =>
            Assert.True(Reported.Remove((Own!, other)), $"{Own!.Name} heard {other.Name} leave without entering");
    }
}
