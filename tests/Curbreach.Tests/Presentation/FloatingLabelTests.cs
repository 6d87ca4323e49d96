/*
 * Checks the floating income labels in both forms: screen labels, which are pooled and kept inside
 * the screen, and world labels, which are destroyed after their rise. ScreenSetup and WorldSetup
 * build a spawner around a factory-made template, and the tests then spawn labels and advance the
 * simulated clock to sample position, alpha and lifetime. Both helpers go through the spawner's
 * static Instance and hand back an existing one instead of building a second.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Rendering;
using Trestle.UI;

namespace Curbreach.Tests.Presentation;

public sealed class FloatingLabelTests : GameTest
{
    /// <summary>
    /// The plus sign is put in front whatever the amount's own sign, so -5 reads "+-5", and large
    /// amounts get no digit grouping.
    /// </summary>
    [Theory]
    [InlineData(50, "+50")]
    [InlineData(0, "+0")]
    [InlineData(-5, "+-5")]
    [InlineData(1234567, "+1234567")]
    public void The_label_shows_a_plus_sign_then_the_amount(int income, string text)
    {
        var (spawner, _) = ScreenSetup();
        var label = spawner.SpawnFloatingIncome(Vector3.Zero, income);
        Assert.Equal(text, label.TextLabel!.Content);

        var world = WorldSetup();
        Assert.Equal(text, world.SpawnFloatingIncome(Vector3.Zero, income).TextLabel!.Content);
    }

    [Fact]
    public void A_screen_label_is_placed_over_the_world_point_and_made_a_child_of_the_spawner()
    {
        var (spawner, camera) = ScreenSetup();
        var world = new Vector3(0.4f, 1.2f, 1f);

        var label = spawner.SpawnFloatingIncome(world, 10);

        Assert.Same(spawner.Transform, label.Transform.Parent);
        // The spawner should place the label where the camera projects the point, so the centre of
        // the label's rectangle is compared with that projection, to within one screen unit.
        var expected = camera.WorldToScreenPoint(world);
        var center = RectTransform.Require(label.SceneObject).ScreenRect.Center;
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), center) < 1f, $"expected {expected}, got {center}");
    }

    [Fact]
    public void A_label_for_a_point_at_or_past_the_screens_edge_stays_whole_on_the_screen_to_the_top_of_its_rise()
    {
        // The move lasts 0.5 s, so the check at 0.45 s sees the labels close to the top of their
        // rise but not yet back in the pool.
        var (spawner, camera) = ScreenSetup(moveDuration: 0.5f, fadeDuration: 1f);
        var screen = new UIRect(0f, 0f, Engine.ScreenSize.X, Engine.ScreenSize.Y);
        var inside = camera.WorldToScreenPoint(new Vector3(0f, 1f, 2f));
        var labels = new List<(FloatingIncomeUIElement Label, Vector3 Point)>();
        foreach (var point in new[] { Vector3.Zero, new Vector3(0f, 1f, 2f) })
        {
            labels.Add((spawner.SpawnFloatingIncome(point, 1234), point));
        }

        // Points at the four edges: found on the camera's rays through screen points just inside the corners.
        foreach (var corner in new[] { new Vector2(2f, 2f), new Vector2(screen.Width - 2f, 2f), new Vector2(2f, screen.Height - 2f), new Vector2(screen.Width - 2f, screen.Height - 2f) })
        {
            var ray = camera.ScreenPointToRay(corner);
            // Moving along the ray does not change the screen position, so the point still
            // projects to 2 units from the corner, too close for a whole label to fit unmoved.
            var point = ray.Origin + (ray.Direction * 3f);
            labels.Add((spawner.SpawnFloatingIncome(point, 1234), point));
        }

        RunSeconds(0.45f);
        foreach (var (label, point) in labels)
        {
            // The first child is the part that rises while the label's root stays put, so both
            // rectangles are tested.
            var moving = label.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            var whole = RectTransform.Require(label.SceneObject).ScreenRect;
            foreach (var rect in new[] { moving, whole })
            {
                Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.XMax <= screen.Width + 0.5f && rect.YMax <= screen.Height + 0.5f,
                    $"the label for {point} reaches out of the screen: {rect}");
            }
        }

        // A point well inside is not moved.
        var centred = RectTransform.Require(labels[1].Label.SceneObject).ScreenRect.Center;
        // Entry 1 is the point (0, 1, 2). Its root is still centred on the projection after 0.45
        // s, because the rise moves only the child.
        Assert.True(Vector2.Distance(new Vector2(inside.X, inside.Y), centred) < 1f, $"expected {inside}, got {centred}");
    }

    [Fact]
    public void A_screen_label_rises_by_its_offset_fades_and_goes_back_to_its_pool_when_the_move_ends_even_mid_fade()
    {
        // The fade is twice as long as the move, so the label is released at 0.5 s with its fade
        // only partly done.
        var (spawner, _) = ScreenSetup(moveDuration: 0.5f, fadeDuration: 1f);
        var label = spawner.SpawnFloatingIncome(Vector3.Zero, 10);
        var moving = label.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        var group = label.GetComponent<CanvasGroup>()!;
        var start = moving.AnchoredPosition;

        RunSeconds(0.25f);
        // The rise is 200 units, so 10 to 190 means under way but not finished.
        Assert.InRange(moving.AnchoredPosition.Y - start.Y, 10f, 190f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);

        // This brings the total to 0.45 s, just short of the move's end; the next 0.1 s passes it.
        RunSeconds(0.2f);
        Assert.True(label.SceneObject.ActiveSelf);
        RunSeconds(0.1f);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Contains(label.SceneObject, spawner.Pool!.InactiveItems);
        Assert.True(group.Alpha > 0f);
        // The child rests exactly at the full offset, and going back to the pool does not reset
        // it; the next spawn has to do that.
        Assert.Equal(start + new Vector2(0f, 200f), moving.AnchoredPosition);
    }

    [Fact]
    public void A_label_handed_out_again_starts_opaque_at_its_place_with_only_its_new_amount_and_no_old_fade()
    {
        // A 0.3 s move with a 2 s fade puts the label back in the pool at a partial alpha, which
        // the second spawn must undo.
        var (spawner, _) = ScreenSetup(moveDuration: 0.3f, fadeDuration: 2f);
        var first = spawner.SpawnFloatingIncome(Vector3.Zero, 10);
        var moving = first.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        var group = first.GetComponent<CanvasGroup>()!;
        var rest = moving.AnchoredPosition;
        RunSeconds(0.4f);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);

        var again = spawner.SpawnFloatingIncome(Vector3.Zero, 75);

        // The pool hands out the same object again, so state left from the first showing would be
        // visible here.
        Assert.Same(first, again);
        Assert.Equal("+75", again.TextLabel!.Content);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(rest, moving.AnchoredPosition);

        // The first showing's long fade was stopped with it: the new one fades on its own clock only.
        Host.Step();
        // One frame of a 2 s fade takes off very little, whereas the old fade, already 0.3 s or
        // more along, would pull alpha well below this limit.
        Assert.True(group.Alpha > 0.98f, $"alpha {group.Alpha}");
    }

    [Fact]
    public void A_world_label_starts_at_the_point_plus_the_offset_rises_and_is_destroyed_when_its_move_ends()
    {
        var spawner = WorldSetup();
        var point = new Vector3(1f, 0f, 2f);

        var label = spawner.SpawnFloatingIncome(point, 25);

        // WorldSetup gives an offset of 2 up, so a point at height 0 starts its label at height 2.
        Assert.Equal(point + new Vector3(0f, 2f, 0f), label.Transform.Position);
        RunSeconds(0.45f);
        Assert.InRange(label.Transform.Position.Y, 2.05f, 2.95f);
        RunSeconds(0.5f);
        // World labels are not pooled: 0.95 s after the spawn the label is destroyed, not just
        // inactive.
        Assert.True(label.IsDestroyed);
    }

    [Fact]
    public void Second_label_spawners_warn_and_remove_themselves()
    {
        var (screen, _) = ScreenSetup();
        var world = WorldSetup();

        var secondScreen = NewObject("Screen2").AddComponent<FloatingUIElementSpawner>();
        var secondWorld = NewObject("World2").AddComponent<WorldFloatingCanvasSpawner>();
        // The extra spawners are checked after one step; by then they have warned and gone, and
        // Instance still refers to the first ones.
        Host.Step();

        Assert.True(Log.Contains(Trestle.Logging.LogLevel.Warning, "Singleton for FloatingUIElementSpawner already exists."));
        Assert.True(Log.Contains(Trestle.Logging.LogLevel.Warning, "Singleton for WorldFloatingCanvasSpawner already exists."));
        Assert.True(secondScreen.IsDestroyed);
        Assert.True(secondWorld.IsDestroyed);
        Assert.Same(screen, FloatingUIElementSpawner.Instance);
        Assert.Same(world, WorldFloatingCanvasSpawner.Instance);
    }

    private (FloatingUIElementSpawner Spawner, Camera Camera) ScreenSetup(float moveDuration = 0.8f, float fadeDuration = 0.9f)
    {
        var camera = FloatingUIElementSpawner.Instance is null ? AddCamera() : Camera.Main(Engine)!;
        if (FloatingUIElementSpawner.Instance is { } existing)
        {
            // The duration arguments have no effect on this path, so a test that needs its own
            // timings must be the one that creates the spawner.
            return (existing, camera);
        }

        var canvasObject = NewObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var holder = NewObject("Labels", canvasObject.Transform);
        var rect = holder.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the holder over the whole canvas,
        // giving labels the full screen to be placed in.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var template = FloatingLabelFactory.ScreenLabel(Engine, holder.Transform);
        var parts = template.SceneObject;
        // The template is set up before the spawner gets it, so spawned labels rise by 200 units
        // with the durations the test asked for.
        template.Configure(parts.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!, parts.GetComponent<CanvasGroup>()!,
            template.TextLabel!, new Vector2(0f, 200f), moveDuration, fadeDuration);
        return (holder.AddComponent<FloatingUIElementSpawner>().Configure(template), camera);
    }

    private WorldFloatingCanvasSpawner WorldSetup()
    {
        if (WorldFloatingCanvasSpawner.Instance is { } existing)
        {
            return existing;
        }

        var holder = NewObject("WorldLabels");
        return holder.AddComponent<WorldFloatingCanvasSpawner>()
            .Configure(FloatingLabelFactory.WorldLabel(Engine, holder.Transform), new Vector3(0f, 2f, 0f));
    }

    /// <summary>
    /// The tag lets Camera.Main find this camera on a later ScreenSetup call. The view tilts about
    /// 20 degrees down, so (0, 1, 2) lies under 2 degrees from its axis, near the screen's centre,
    /// while the origin lies about 17 degrees below it.
    /// </summary>
    private Camera AddCamera()
    {
        var camera = new SceneObject(Engine, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3f, -4f);
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 2f));
        return camera;
    }
}
