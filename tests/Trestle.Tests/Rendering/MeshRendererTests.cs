/*
 * Checks how renderers, lights and blob shadows hold their settings and join the per-engine
 * RenderRegistry. Much of it concerns materials: many renderers can use one shared material, while
 * reading a renderer's Material gives it a copy of its own, which is then what it draws with.
 * MakeRenderer supplies a cube with the common shared material, and the tests compare references
 * to see which material is in use. The rest covers registration, drawability, world bounds and the
 * separation between engines.
 */
using System.Numerics;
using Trestle.Hosting;
using Trestle.Rendering;
using Trestle.Tests.Spatial;

namespace Trestle.Tests.Rendering;

public class MeshRendererTests
{
    private readonly HeadlessHost _host = new();
    private readonly Material _shared = new(new Vector4(0.8f, 0.7f, 0.6f, 1f), "Skin");

    /// <summary>
    /// Renderers made here use the same _shared instance, so a change that leaks into it would show
    /// on the others.
    /// </summary>
    private MeshRenderer MakeRenderer(string name = "Body")
    {
        var renderer = new SceneObject(_host.Engine, name).AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube();
        renderer.SharedMaterial = _shared;
        return renderer;
    }

    [Fact]
    public void Reading_the_material_makes_one_own_copy_and_leaves_the_shared_one_alone()
    {
        var renderer = MakeRenderer();
        var other = MakeRenderer("Other");

        var own = renderer.Material;
        own.SetFloat(Material.HandColorPower, 1f);
        own.BaseColor = new Vector4(1, 0, 0, 1);

        Assert.NotSame(_shared, own);
        // A second read must return the same copy, otherwise the values set on the first one would
        // be lost.
        Assert.Same(own, renderer.Material);
        Assert.Same(_shared, renderer.SharedMaterial);
        Assert.Same(own, renderer.DrawnMaterial);
        Assert.Same(_shared, other.DrawnMaterial);
        Assert.False(_shared.HasProperty(Material.HandColorPower));
        Assert.Equal(new Vector4(0.8f, 0.7f, 0.6f, 1f), _shared.BaseColor);
        Assert.Equal("Skin", own.Name);
    }

    [Fact]
    public void Assigning_a_shared_material_drops_the_own_copy()
    {
        var renderer = MakeRenderer();
        // The read is made for its side effect: it creates the own copy that the assignment below
        // must drop.
        _ = renderer.Material;
        var coat = new Material("Coat");

        renderer.SharedMaterial = coat;

        Assert.False(renderer.HasOwnMaterial);
        Assert.Same(coat, renderer.DrawnMaterial);
    }

    [Fact]
    public void Without_a_shared_material_the_own_material_starts_white()
    {
        var renderer = new SceneObject(_host.Engine, "Bare").AddComponent<MeshRenderer>();

        Assert.Null(renderer.DrawnMaterial);
        // Reading Material creates it, so the check that nothing is drawn has to come first.
        // SharedMaterial stays null afterwards, because the new material belongs to this renderer
        // alone.
        Assert.Equal(Vector4.One, renderer.Material.BaseColor);
        Assert.Null(renderer.SharedMaterial);
    }

    [Fact]
    public void Copies_of_a_template_look_the_same_but_never_share_its_own_material()
    {
        var template = MakeRenderer("Pedestrian");
        // This colours the template's own copy and not _shared, so the test can tell which of the
        // two the instantiated renderer takes its look from.
        template.Material.BaseColor = new Vector4(0, 0, 1, 1);

        var copy = SceneObject.Instantiate(template);
        var copyOwn = copy.Material;
        copyOwn.SetFloat(Material.HandColorPower, 1f);

        Assert.Same(template.Mesh, copy.Mesh);
        Assert.Same(_shared, copy.SharedMaterial);
        Assert.NotSame(template.Material, copyOwn);
        // Blue shows that the copy started from the template's own material, while the shared one
        // is still light brown.
        Assert.Equal(new Vector4(0, 0, 1, 1), copyOwn.BaseColor);
        Assert.False(template.Material.HasProperty(Material.HandColorPower));
    }

    [Fact]
    public void Renderers_are_registered_while_enabled_and_active()
    {
        var registry = RenderRegistry.Of(_host.Engine);
        var renderer = MakeRenderer();
        var parent = new SceneObject(_host.Engine, "Parent");
        // The renderer hangs under a parent so that switching off the parent, with the renderer
        // itself still enabled, can be tested too.
        renderer.Transform.SetParent(parent.Transform);
        Assert.Contains(renderer, registry.Renderers);

        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, registry.Renderers);
        renderer.Enabled = true;
        parent.SetActive(false);
        Assert.DoesNotContain(renderer, registry.Renderers);
        parent.SetActive(true);
        Assert.Contains(renderer, registry.Renderers);

        renderer.SceneObject.Destroy();
        // The registry is checked only after a further step, so the test does not depend on
        // Destroy taking effect at once.
        _host.Step();
        Assert.DoesNotContain(renderer, registry.Renderers);
    }

    [Fact]
    public void Only_visible_renderers_with_a_mesh_and_a_material_are_drawable()
    {
        var renderer = MakeRenderer();
        Assert.True(renderer.IsDrawable);

        renderer.Visible = false;
        Assert.False(renderer.IsDrawable);
        renderer.Visible = true;
        renderer.Mesh = null;
        Assert.False(renderer.IsDrawable);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        var renderer = MakeRenderer();
        renderer.Transform.Position = new Vector3(5, 1, 0);
        renderer.Transform.LocalScale = new Vector3(2, 1, 1);

        NumericAssert.Near(new Vector3(5, 1, 0), renderer.WorldBounds.Center, 1e-5f);
        // The default cube has side 1, so a scale of 2 along x gives a size of (2, 1, 1).
        NumericAssert.Near(new Vector3(2, 1, 1), renderer.WorldBounds.Size, 1e-5f);
    }

    [Fact]
    public void Lights_and_shadows_register_and_report_their_geometry()
    {
        var registry = RenderRegistry.Of(_host.Engine);
        Assert.Null(registry.MainLight);

        var sun = new SceneObject(_host.Engine, "Sun").AddComponent<DirectionalLight>();
        // The sun stands at the origin, so the point it looks at is also its direction before
        // normalising.
        sun.Transform.LookAt(new Vector3(0, -1, 1));
        var blob = new SceneObject(_host.Engine, "Walker").AddComponent<BlobShadow>();
        blob.Transform.Position = new Vector3(2, 1.5f, 3);
        blob.GroundHeight = 0.05f;
        blob.Offset = new Vector2(0.1f, -0.2f);

        Assert.Same(sun, registry.MainLight);
        NumericAssert.Near(Vector3.Normalize(new Vector3(0, -1, 1)), sun.Direction, 1e-5f);
        Assert.Contains(blob, registry.Shadows);
        // The offset's X and Y are added to world X and Z: 2 + 0.1 and 3 - 0.2. The height is
        // GroundHeight, so the walker's own height of 1.5 plays no part.
        NumericAssert.Near(new Vector3(2.1f, 0.05f, 2.8f), blob.GroundPoint, 1e-5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => blob.Opacity = 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => blob.Radius = -1f);

        sun.Enabled = false;
        Assert.Null(registry.MainLight);
    }

    [Fact]
    public void Each_engine_has_its_own_registry_and_settings()
    {
        var other = new Engine(2);
        Assert.NotSame(RenderRegistry.Of(_host.Engine), RenderRegistry.Of(other));
        Assert.Same(RenderSettings.Of(other), RenderSettings.Of(other));
        // A fog range that ends before it starts, here 10 to 5, is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderSettings.Of(other).SetFogRange(10f, 5f));
    }
}
