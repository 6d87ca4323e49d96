/*
 * Checks how polled mouse state becomes the pointer's Down, Held and Up. Each Frame call feeds one
 * poll to the source and steps the engine once, and the state carries on to the next call, so the
 * order of calls in a test is the scenario. xUnit makes a new instance for each test, so none of
 * it leaks between them.
 */
using System.Numerics;

namespace Trestle.Raylib.Tests;

public class MousePointerSourceTests
{
    private readonly Engine _engine = new();
    private readonly MousePointerSource _mouse = new();

    public MousePointerSourceTests() => _engine.Pointer.Source = _mouse;

    /// <summary>Feeds one poll (down now, went down since the last poll) and steps a frame; returns what the game saw.</summary>
    private (bool Down, bool Held, bool Up) Frame(bool down, bool pressed, float x = 10f, float y = 20f)
    {
        _mouse.Update(down, pressed, new Vector2(x, y));
        _engine.Step(1f / 60f);
        var pointer = _engine.Pointer;
        return (pointer.Down, pointer.Held, pointer.Up);
    }

    [Fact]
    public void A_press_and_release_within_one_poll_is_held_for_a_frame_then_released()
    {
        Assert.Equal((false, false, false), Frame(down: false, pressed: false));
        // The button is already up at this poll; the press flag alone must make the frame count as
        // held.
        Assert.Equal((true, true, false), Frame(down: false, pressed: true));
        Assert.Equal((false, false, true), Frame(down: false, pressed: false));
        Assert.Equal((false, false, false), Frame(down: false, pressed: false));
    }

    [Fact]
    public void A_normal_press_holds_until_the_release()
    {
        Assert.Equal((true, true, false), Frame(down: true, pressed: true));
        Assert.Equal((false, true, false), Frame(down: true, pressed: false));
        Assert.Equal((false, false, true), Frame(down: false, pressed: false));
    }

    [Fact]
    public void A_new_press_right_after_a_latched_click_is_not_merged_into_it()
    {
        Frame(down: false, pressed: true);
        // The button is down again by the next poll: the latched click still ends first.
        Assert.Equal((false, false, true), Frame(down: true, pressed: true));
        // The press was seen one poll earlier but held back for the release, so Down comes now
        // although pressed is false.
        Assert.Equal((true, true, false), Frame(down: true, pressed: false));
    }

    [Fact]
    public void The_position_is_reported_in_game_points()
    {
        Frame(down: true, pressed: true, x: 100f, y: 900f);
        Assert.Equal(new Vector2(100f, 900f), _engine.Pointer.Position);
        Frame(down: true, pressed: false, x: 110f, y: 880f);
        // Movement since the previous frame: 110 - 100 and 880 - 900.
        Assert.Equal(new Vector2(10f, -20f), _engine.Pointer.Delta);
    }
}
