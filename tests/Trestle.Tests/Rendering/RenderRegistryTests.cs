using Trestle.Hosting;
using Trestle.Rendering;

namespace Trestle.Tests.Rendering;

/// <summary>
/// The registry's renderers and shadows, however they come and go, are what a plain list with removals holds,
/// in the same order (the order things are drawn in), and a steady crowd of comings and goings never grows it.
/// </summary>
[Collection(Curbreach.TestSupport.FrameAllocationCollection.Name)]
public class RenderRegistryTests
{
    private readonly HeadlessHost _host = new();

    public static TheoryData<int, int, int> Churns => new()
    {
        // renderers, toggles, toggles between reads
        { 1, 40, 1 },
        { 12, 400, 1 },
        { 12, 400, 7 },
        { 80, 3000, 50 },
        { 80, 3000, 100_000 },
    };

    [Theory]
    [MemberData(nameof(Churns))]
    public void Renderers_and_shadows_keep_the_order_a_plain_list_would(int count, int toggles, int readEvery)
    {
        var registry = RenderRegistry.Of(_host.Engine);
        var renderers = new List<MeshRenderer>();
        var shadows = new List<BlobShadow>();
        for (var i = 0; i < count; i++)
        {
            var part = new SceneObject(_host.Engine, "Part" + i);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Cube();
            renderers.Add(renderer);
            shadows.Add(part.AddComponent<BlobShadow>());
        }

        var expectedRenderers = new List<MeshRenderer>(renderers);
        var expectedShadows = new List<BlobShadow>(shadows);
        var random = new Random(count + toggles);
        for (var step = 1; step <= toggles; step++)
        {
            var i = random.Next(count);
            switch (random.Next(3))
            {
                case 0:
                    Toggle(renderers[i], expectedRenderers);
                    break;
                case 1:
                    Toggle(shadows[i], expectedShadows);
                    break;
                default:
                    // The whole object: both of its parts leave or come back together.
                    var part = renderers[i].SceneObject;
                    part.SetActive(!part.ActiveSelf);
                    Follow(renderers[i], expectedRenderers);
                    Follow(shadows[i], expectedShadows);
                    break;
            }

            if (step % readEvery == 0 || step == toggles)
            {
                Assert.Equal(expectedRenderers, registry.Renderers);
                Assert.Equal(expectedShadows, registry.Shadows);
            }
        }
    }

    [Fact]
    public void A_steady_crowd_coming_and_going_unread_allocates_nothing()
    {
        var registry = RenderRegistry.Of(_host.Engine);
        var parts = new List<MeshRenderer>();
        for (var i = 0; i < 64; i++)
        {
            var renderer = new SceneObject(_host.Engine, "Part" + i).AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Cube();
            parts.Add(renderer);
        }

        Churn(parts, 1000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Churn(parts, 20_000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(parts.Where(p => p.Enabled).ToHashSet(), registry.Renderers.ToHashSet());
    }

    // One leaves and another comes back, as walkers do at the ends of a lane; the registry is never read.
    private static void Churn(List<MeshRenderer> parts, int rounds)
    {
        for (var round = 0; round < rounds; round++)
        {
            parts[(round * 7) % parts.Count].Enabled = false;
            parts[(round * 7 + 3) % parts.Count].Enabled = true;
        }
    }

    private static void Toggle<T>(T part, List<T> expected)
        where T : Component
    {
        part.Enabled = !part.Enabled;
        Follow(part, expected);
    }

    // A plain list: added at the end when it becomes live, removed where it stands when it stops.
    private static void Follow<T>(T part, List<T> expected)
        where T : Component
    {
        var live = part.Enabled && part.SceneObject.ActiveInHierarchy;
        if (live && !expected.Contains(part))
        {
            expected.Add(part);
        }
        else if (!live)
        {
            expected.Remove(part);
        }
    }
}
