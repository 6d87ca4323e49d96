using System.Numerics;

namespace Trestle.Raylib.Tests;

public class ButtonTransitionQueueTests
{
    /// <summary>
    /// Presses and releases that arrive between frames ("d" a press, "u" a release, "|" a frame), and the state
    /// each frame shows: one change per frame, in order, none lost.
    /// </summary>
    [Theory]
    [InlineData("du|", "10")]                  // a click shorter than a frame: down, then up the next frame
    [InlineData("dudu|", "1010")]              // a double click between two frames: two clicks, not one
    [InlineData("d|||u|", "11100")]            // a held press stays down until its release
    [InlineData("u|uu|", "00")]                // a release without a press changes nothing
    [InlineData("dd|d|u|uu|", "11000")]        // repeats of a state are one change
    [InlineData("du|du|", "1010")]             // a click every frame still shows each one
    [InlineData("d|ud|u|", "1010")]            // a release and a new press in one frame: up, then down again
    public void Changes_are_handed_out_one_per_frame_in_order(string arrivals, string frames)
    {
        var queue = new ButtonTransitionQueue();
        var seen = "";
        foreach (var part in arrivals.Split('|'))
        {
            foreach (var change in part)
            {
                queue.Enqueue(change == 'd');
            }

            seen += queue.Next() ? '1' : '0';
        }

        // Frames after the last arrivals hand out what is still queued.
        while (seen.Length < frames.Length)
        {
            seen += queue.Next() ? '1' : '0';
        }

        Assert.Equal(frames, seen[..frames.Length]);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_burst_beyond_the_capacity_drops_the_oldest_clicks_and_still_ends_released()
    {
        var queue = new ButtonTransitionQueue(capacity: 4);
        for (var i = 0; i < 5; i++)
        {
            queue.Enqueue(true);
            queue.Enqueue(false);
        }

        Assert.Equal(4, queue.Pending);
        var states = Enumerable.Range(0, 5).Select(_ => queue.Next()).ToArray();
        Assert.Equal(new[] { true, false, true, false, false }, states);
    }

    [Fact]
    public void Each_change_keeps_the_place_it_was_seen_at_so_a_quick_tap_is_released_where_it_was()
    {
        var queue = new ButtonTransitionQueue();
        var gear = new Vector2(488, 900);
        queue.Enqueue(true, gear);
        queue.Enqueue(false, gear);

        Assert.True(queue.Next(out var pressed));
        Assert.True(pressed);
        Assert.Equal(gear, queue.CurrentPlace);
        // The pointer has moved on by the next frame; the release still belongs to the tap.
        Assert.False(queue.Next(out var released));
        Assert.True(released);
        Assert.Equal(gear, queue.CurrentPlace);
        Assert.False(queue.Next(out var nothing));
        Assert.False(nothing);
    }
}
