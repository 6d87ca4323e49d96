/*
 * Checks ShapeOverlap.CapsuleBox on 3000 random capsule and box pairs against a slow reference
 * that walks the capsule's segment and keeps the smallest point-to-box distance. Trials too close
 * to contact for the reference to judge are skipped, and a final count makes sure that few are.
 */
using System.Numerics;
using Trestle.Physics;
using Trestle.Randomness;
using Trestle.Spatial;

namespace Trestle.Tests.Physics;

public class CapsuleBoxAccuracyTests
{
    /// <summary>
    /// Against a dense sampling of the segment: the sampled minimum distance is at most half a sample spacing
    /// above the true one (distance to a convex box changes no faster than the point moves), so outside
    /// that band the search must agree.
    /// </summary>
    [Fact]
    public void The_search_agrees_with_dense_sampling_outside_its_resolution()
    {
        var random = new EngineRandom(11);
        const int samples = 4000;
        var decided = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            var rotation = Rotations.FromEulerDegrees(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)));
            var box = ColliderShape.Box(RandomPoint(random, 1f), rotation, new Vector3(random.Range(0.1f, 1f), random.Range(0.1f, 1f), random.Range(0.1f, 1f)));
            var a = RandomPoint(random, 2.5f);
            var b = RandomPoint(random, 2.5f);
            var capsule = ColliderShape.Capsule(a, b, random.Range(0.05f, 0.6f));

            var sampled = float.MaxValue;
            for (var i = 0; i <= samples; i++)
            {
                sampled = MathF.Min(sampled, DistanceToBox(Vector3.Lerp(a, b, i / (float)samples), box));
            }

            // A whole spacing is allowed, twice what the bound needs, plus 1e-4 for rounding. The
            // longest possible segment is about 8.66, which gives a band near 0.0023.
            var band = (Vector3.Distance(a, b) / samples) + 1e-4f;
            // A sampled point lies on the segment, so its distance can't be below the true
            // minimum; one inside the radius already proves an overlap.
            if (sampled < capsule.Radius - 1e-4f)
            {
                Assert.True(ShapeOverlap.CapsuleBox(capsule, box), $"trial {trial}: sampled {sampled} < radius {capsule.Radius}");
                decided++;
            }
            else if (sampled - band > capsule.Radius)
            {
                Assert.False(ShapeOverlap.CapsuleBox(capsule, box), $"trial {trial}: sampled {sampled} > radius {capsule.Radius}");
                decided++;
            }
        }

        Assert.True(decided > 2900);
    }

    private static Vector3 RandomPoint(EngineRandom random, float extent) =>
        new(random.Range(-extent, extent), random.Range(-extent, extent), random.Range(-extent, extent));

    private static float DistanceToBox(Vector3 point, in ColliderShape box)
    {
        var d = point - box.Center;
        var local = new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        // Clamping gives the nearest point of the box, and a point inside it gets 0. With half
        // extents of 0.5, local (0.8, 0.2, 0.9) clamps to (0.5, 0.2, 0.5), a distance of 0.5.
        return Vector3.Distance(local, Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents));
    }
}
