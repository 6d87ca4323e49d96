namespace Trestle.Tweening;

/// <summary>
/// The sequence timeline: nested tweens and callbacks at fixed times, played as one tween. Within a loop the
/// parts are visited in time order going forwards and in reverse order going backwards, so that parts on the
/// same property hand over to each other in the right order even when one frame skips across several.
/// </summary>
internal sealed partial class TweenCore
{
    private const double Boundary = 1e-9;

    // Part times and frame times are floats that add up with rounding: a part this close counts as reached.
    private const float Touch = 1e-5f;

    public List<SequenceItem>? Items;

    /// <summary>Where the most recent part was placed; <c>Join</c> puts the next one there too.</summary>
    public float LastItemTime;

    private bool _rendered;

    public void AddItem(SequenceItem item)
    {
        var items = Items ??= Runner.TakeItemList();

        // Stable by time: later additions at the same time play after earlier ones.
        var at = items.Count;
        while (at > 0 && items[at - 1].Time > item.Time)
        {
            at--;
        }

        items.Insert(at, item);
        LastItemTime = item.Time;
        var end = item.Time + (item.Child is null ? 0f : (float)item.Child.TotalLength);
        if (end > Duration)
        {
            Duration = end;
        }
    }

    /// <summary>Moves every part later by <paramref name="seconds"/>, making room at the start.</summary>
    public void ShiftItems(float seconds)
    {
        var items = Items ??= Runner.TakeItemList();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Time += seconds;
            items[i] = item;
        }

        Duration += seconds;
    }

    public bool Contains(TweenCore core)
    {
        for (var c = this; c is not null; c = c.Parent)
        {
            if (ReferenceEquals(c, core))
            {
                return true;
            }
        }

        return false;
    }

    private void ResetSequence()
    {
        Items?.Clear();
        LastItemTime = 0f;
        _rendered = false;
    }

    private void ReleaseChildren()
    {
        if (Items is null)
        {
            return;
        }

        for (var i = 0; i < Items.Count; i++)
        {
            if (Items[i].Child is { Alive: true } child)
            {
                child.Alive = false;
                child.Generation++;
                child.ReleaseChildren();
            }
        }
    }

    /// <summary>Renders the timeline from <paramref name="from"/> to <paramref name="to"/> (seconds after the delay, all loops).</summary>
    private void SeekSequence(double from, double to)
    {
        var fresh = !_rendered;
        _rendered = true;
        if (Items is null || Items.Count == 0)
        {
            return;
        }

        if (Duration <= 0f)
        {
            if (fresh)
            {
                RenderForward(0f, 0f, fresh: true);
            }

            return;
        }

        if (to >= from)
        {
            SeekForward(from, to, fresh);
        }
        else
        {
            SeekBackward(from, to);
        }
    }

    private void SeekForward(double from, double to, bool fresh)
    {
        double length = Duration;

        // A position on a loop boundary belongs to the loop it ends.
        var first = from <= 0d ? 0L : (long)Math.Ceiling((from / length) - Boundary) - 1;
        var last = to <= 0d ? 0L : (long)Math.Ceiling((to / length) - Boundary) - 1;
        if (!IsEndless)
        {
            first = Math.Min(first, Loops - 1);
            last = Math.Min(last, Loops - 1);
        }

        var generation = Generation;
        for (var loop = first; loop <= last; loop++)
        {
            var freshLoop = fresh && loop == first;
            if (loop > first && LoopType == LoopType.Restart)
            {
                RewindChildren();
                if (Generation != generation)
                {
                    return;
                }

                freshLoop = true;
            }

            var loopStart = loop * length;
            var a = (float)Math.Clamp(from - loopStart, 0d, length);
            var b = (float)Math.Clamp(to - loopStart, 0d, length);
            if (LoopType != LoopType.Yoyo || (loop & 1) == 0)
            {
                RenderForward(a, b, freshLoop);
            }
            else
            {
                RenderBackward(Duration - a, Duration - b);
            }

            if (Generation != generation)
            {
                return;
            }
        }
    }

    private void SeekBackward(double from, double to)
    {
        double length = Duration;
        var first = from <= 0d ? 0L : (long)Math.Ceiling((from / length) - Boundary) - 1;
        var last = (long)Math.Floor((to / length) + Boundary);
        if (!IsEndless)
        {
            first = Math.Min(first, Loops - 1);
            last = Math.Min(last, Loops - 1);
        }

        var generation = Generation;
        for (var loop = first; loop >= last; loop--)
        {
            if (loop < first && LoopType == LoopType.Restart)
            {
                WindChildrenToEnd();
                if (Generation != generation)
                {
                    return;
                }
            }

            var loopStart = loop * length;
            var a = (float)Math.Clamp(from - loopStart, 0d, length);
            var b = (float)Math.Clamp(to - loopStart, 0d, length);
            if (LoopType != LoopType.Yoyo || (loop & 1) == 0)
            {
                RenderBackward(a, b);
            }
            else
            {
                RenderForward(Duration - a, Duration - b, fresh: false);
            }

            if (Generation != generation)
            {
                return;
            }
        }
    }

    // Forwards through one loop from local time a to b. Callbacks fire when crossed; at a fresh loop start those at a fire too.
    private void RenderForward(float a, float b, bool fresh)
    {
        var items = Items!;
        var generation = Generation;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Child is { } child)
            {
                double local = b - item.Time;
                if (local < -Touch)
                {
                    continue;
                }

                local = Math.Max(local, 0d);
                var length = child.TotalLength;
                if (local >= length - Touch)
                {
                    if (child.Completed)
                    {
                        continue;
                    }

                    local = length;
                }

                child.SeekNested(local);
            }
            else if ((fresh ? item.Time >= a - Touch : item.Time > a + Touch) && item.Time <= b + Touch)
            {
                item.Callback!.Invoke();
            }

            if (Generation != generation)
            {
                return;
            }
        }
    }

    // Backwards through one loop from local time a down to b; callbacks fire when crossed, not the one at a.
    private void RenderBackward(float a, float b)
    {
        var items = Items!;
        var generation = Generation;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Child is { } child)
            {
                if (!child.Started)
                {
                    continue;
                }

                var local = Math.Clamp((double)b - item.Time, 0d, child.TotalLength);
                if (local != child.Position)
                {
                    child.SeekNested(local);
                }
            }
            else if (item.Time < a - Touch && item.Time >= b - Touch)
            {
                item.Callback!.Invoke();
            }

            if (Generation != generation)
            {
                return;
            }
        }
    }

    private void RewindChildren()
    {
        var items = Items!;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Child is { Started: true } child)
            {
                child.Rewind();
            }
        }
    }

    private void WindChildrenToEnd()
    {
        var items = Items!;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Child is { } child)
            {
                if (!child.Started)
                {
                    child.Prime();
                }

                child.WindToEnd();
            }
        }
    }
}
