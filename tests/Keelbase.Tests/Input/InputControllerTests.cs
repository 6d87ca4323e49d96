/*
 * Scripts pointer input for given frames and checks the events and the drag record that the input
 * controller derives from it. The constructor creates the controller and subscribes to its three
 * events, and Note stores each event with its frame and data. Within a frame the controller raises
 * its touched and hold events before it updates its own record. Event data therefore shows the
 * previous frame's state, while the controller's MouseData, read after the step, shows the current
 * one.
 */
using System.Numerics;
using Keelbase.Input;
using Keelbase.Tests.Support;
using Trestle;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Input;

public sealed class InputControllerTests : ServicesTest
{
    private readonly List<(string Kind, long Frame, MouseData Data)> _events = new();

    public InputControllerTests()
    {
        // Switched on before the controller is created, so that a later test can see the
        // controller switch it off.
        Engine.Pointer.MultiTouchEnabled = true;
        var controller = Create<InputController>();
        controller.OnMouseTouchedEvent += d => Note("touched", d);
        controller.OnMouseHoldEvent += d => Note("hold", d);
        controller.OnMouseReleasedEvent += d => Note("released", d);
    }

    private void Note(string kind, IMouseData data) => _events.Add((kind, Host.Frame, (MouseData)data));

    /// <summary>
    /// Fails unless exactly one event of that kind was raised in the frame, so a duplicate is
    /// caught as well as a gap.
    /// </summary>
    private (string Kind, long Frame, MouseData Data) Event(string kind, long frame) =>
        _events.Single(e => e.Kind == kind && e.Frame == frame);

    [Fact]
    public void A_touch_without_movement_starts_untouched_and_ends_touching_with_no_distance()
    {
        var point = new Vector2(100, 200);
        Host.Input.Press(2, point).Release(5, point);
        Host.RunToFrame(6);

        // The press frame raises both touched and hold, while the release frame raises released
        // without a hold.
        Assert.Equal(new[] { "touched 2", "hold 2", "hold 3", "hold 4", "released 5" }, _events.Select(e => $"{e.Kind} {e.Frame}"));
        var touched = Event("touched", 2).Data;
        Assert.False(touched.IsTouching);
        Assert.Equal((Vector2.Zero, Vector2.Zero, 0f), (touched.FrameDragDelta, touched.SummaryDragDelta, touched.SummaryDragDistance));
        // No earlier position exists in the press frame, so the value is null rather than zero.
        Assert.Null(Event("hold", 2).Data.PrevMousePos);
        Assert.Equal(point, Event("hold", 3).Data.PrevMousePos);
        var released = Event("released", 5).Data;
        Assert.True(released.IsTouching);
        Assert.Equal(0f, released.SummaryDragDistance);
        // The released event still carried a touching record; the controller's own record is
        // cleared afterwards.
        Assert.False(Input!.MouseData.IsTouching);
    }

    [Fact]
    public void Right_then_back_left_nets_nothing_but_travels_twenty_pixels()
    {
        Host.Input.Press(2, new Vector2(100, 100)).Move(3, new Vector2(110, 100)).Move(4, new Vector2(100, 100)).Release(6);
        Host.RunToFrame(6);

        var released = Event("released", 6).Data;
        Assert.Equal(Vector2.Zero, released.SummaryDragDelta);
        // Distance adds up the length of each step, 10 + 10 = 20, while the delta adds the signed
        // movements, +10 and -10, to zero.
        Assert.Equal(20f, released.SummaryDragDistance);
    }

    [Fact]
    public void Hold_events_carry_the_record_of_the_previous_update()
    {
        Host.Input.Press(2, new Vector2(0, 0)).Move(3, new Vector2(10, 0)).Move(4, new Vector2(10, 5));
        Host.RunToFrame(3);

        // After frame 3 the controller's own record already holds the movement of frame 3 ...
        Assert.Equal(new Vector2(10, 0), Input!.MouseData.FrameDragDelta);
        // ... but the hold event of frame 3 still showed frame 2's record.
        Assert.Equal(Vector2.Zero, Event("hold", 3).Data.FrameDragDelta);

        Host.RunToFrame(4);
        Assert.Equal(new Vector2(10, 0), Event("hold", 4).Data.FrameDragDelta);
        Assert.Equal(new Vector2(0, 5), Input.MouseData.FrameDragDelta);
        Assert.Equal(new Vector2(10, 5), Input.MouseData.SummaryDragDelta);
        // The steps of 10 and 5 pixels add up to 15, more than the straight line from start to
        // end.
        Assert.Equal(15f, Input.MouseData.SummaryDragDistance);
    }

    [Fact]
    public void A_snapshot_keeps_its_values_while_its_durations_follow_the_clocks()
    {
        Host.Input.Press(2, new Vector2(5, 5)).Move(10, new Vector2(50, 50));
        Host.RunToFrame(3);
        var snapshot = Input!.MouseData;
        var startScaled = snapshot.TouchTimeScaled;

        Host.RunToFrame(12);
        Assert.Equal(new Vector2(5, 5), snapshot.PrevMousePos);
        Assert.Equal(startScaled, snapshot.TouchTimeScaled);
        // Position is the exception among the stored values: it follows the pointer to its new
        // place even in an old snapshot.
        Assert.Equal(new Vector2(50, 50), snapshot.Position);
        var scaledBefore = snapshot.TouchDurationScaled;
        var unscaledBefore = snapshot.TouchDurationUnscaled;
        // The touch began in frame 2, so by frame 12 ten frames of 1/60 second have passed.
        Assert.Equal(10f / 60f, scaledBefore, 4);

        // A time scale of 0 stops the scaled clock, while 30 frames still add half a second to the
        // unscaled one.
        Engine.Time.TimeScale = 0f;
        Host.Run(30);
        Assert.Equal(scaledBefore, snapshot.TouchDurationScaled, 5);
        Assert.Equal(unscaledBefore + 0.5f, snapshot.TouchDurationUnscaled, 4);
    }

    [Fact]
    public void A_second_controller_is_gone_at_once_and_the_first_keeps_publishing()
    {
        var first = Input;
        var second = Create<InputController>();
        // No step has run yet, so the duplicate must remove itself while it is being created.
        Assert.True(second.IsDestroyed);
        Assert.Same(first, InputController.Instance);

        Host.Input.Press(2, Vector2.One);
        Host.RunToFrame(2);
        // A single touched event shows that the duplicate left no second source of events behind.
        Assert.Single(_events, e => e.Kind == "touched");
    }

    [Fact]
    public void The_controller_tracks_one_touch_and_survives_scene_changes()
    {
        Assert.False(Engine.Pointer.MultiTouchEnabled);
        Assert.True(((InputController)Input!).SceneObject.SurvivesSceneChange);
    }

    [Fact]
    public void Without_subscribers_the_controller_still_follows_the_pointer()
    {
        // A second engine of its own: its controller registers there, beside the fixture's.
        var quiet = new Trestle.Hosting.HeadlessHost();
        var controller = new SceneObject(quiet.Engine, "InputController").AddComponent<InputController>();
        quiet.Input.Press(2, new Vector2(1, 1)).Move(3, new Vector2(4, 5));
        quiet.RunToFrame(3);

        Assert.True(controller.MouseData.IsTouching);
        // The move from (1, 1) to (4, 5) is 3 across and 4 up, a distance of 5.
        Assert.Equal(5f, controller.MouseData.SummaryDragDistance);
    }
}
