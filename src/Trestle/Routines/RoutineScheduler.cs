/*
 * Runs iterators step by step, each in a reusable slot, until they end, fail or are stopped. Start
 * fills a slot and calls Advance, which steps the innermost iterator and records in the slot what
 * it now waits for. ResumeFrame and ResumeEndOfFrame go through the slots in start order and call
 * Advance on those whose wait is over. Every ending goes through Free, which hands the slot index
 * back to Start, so a slot is identified only together with its generation.
 */
using System.Collections;

namespace Trestle.Routines;

/// <summary>
/// Runs routines: iterator methods that yield waits. A routine belongs to a component and dies with its
/// object (deactivation or destruction), not with a disabled component.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Slot> _slots = new();
    private readonly Stack<int> _free = new();
    /// <summary>
    /// Slot indexes in start order; -1 marks a routine that ended during a pass, until the
    /// outermost pass sweeps it out.
    /// </summary>
    private readonly List<int> _order = new();
    private int _passDepth;
    private bool _inEndOfFramePass;
    private int _stoppedDuringPass;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>Routines currently running.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Runs the routine up to its first wait before returning, so the handle may already be stale
    /// when the caller gets it.
    /// </summary>
    public RoutineHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.IsAlive() || !owner.SceneObject.ActiveInHierarchy)
        {
            _engine.Log.Error($"Routine could not be started on '{owner.SceneObject.Name}': the object is inactive or destroyed.");
            return RoutineHandle.None;
        }

        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
        }
        else
        {
            index = _slots.Count;
            _slots.Add(new Slot());
        }

        var slot = _slots[index];
        slot.Active = true;
        slot.Owner = owner;
        slot.Root = routine;
        slot.Nested.Clear();
        // A slot's first use gets generation 1, which keeps 0 free to mean no routine.
        slot.Generation++;
        owner.RoutineCount++;
        owner.SceneObject.HasRoutines = true;
        _order.Add(index);
        Count++;

        var handle = new RoutineHandle(index, slot.Generation);
        Advance(index, slot.Generation);
        return handle;
    }

    /// <summary>
    /// None has index 0, which can be a real slot, so it is ruled out first. When slot 3 is reused
    /// its generation goes from 1 to 2, and the old handle (3, 1) stops matching.
    /// </summary>
    public bool IsRunning(RoutineHandle handle) =>
        !handle.IsNone && handle.Index < _slots.Count && _slots[handle.Index] is { Active: true } slot && slot.Generation == handle.Generation;

    public void Stop(RoutineHandle handle)
    {
        if (IsRunning(handle))
        {
            Free(handle.Index);
        }
    }

    public void StopAllOf(Component owner)
    {
        // Free lowers RoutineCount, so the scan ends as soon as the owner's last routine is gone.
        for (var i = 0; i < _slots.Count && owner.RoutineCount > 0; i++)
        {
            if (_slots[i].Active && ReferenceEquals(_slots[i].Owner, owner))
            {
                Free(i);
            }
        }
    }

    public void StopAllOf(SceneObject owner)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].Active && ReferenceEquals(_slots[i].Owner!.SceneObject, owner))
            {
                Free(i);
            }
        }

        // Free leaves this flag set, so until this call it can stay true after the last routine
        // has ended.
        owner.HasRoutines = false;
    }

    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var frame = _engine.Time.FrameCount;
        var time = _engine.Time.TimeAsDouble;
        var unscaled = _engine.Time.UnscaledTimeAsDouble;
        _passDepth++;
        _inEndOfFramePass = endOfFrame;
        try
        {
            // Routines started during the pass are appended beyond this count and wait for a later
            // pass. Positions stay valid because entries are blanked, not removed, while a pass
            // runs.
            var count = _order.Count;
            for (var i = 0; i < count; i++)
            {
                var index = _order[i];
                if (index < 0)
                {
                    continue;
                }

                var slot = _slots[index];
                if (!slot.Active || slot.ReadyFrame > frame || (slot.Kind == WaitKind.EndOfFrame) != endOfFrame)
                {
                    continue;
                }

                var ready = slot.Kind switch
                {
                    WaitKind.Seconds => time >= slot.WakeTime,
                    WaitKind.UnscaledSeconds => unscaled >= slot.WakeTime,
                    WaitKind.Until => slot.Condition!(),
                    WaitKind.While => !slot.Condition!(),
                    WaitKind.Routine => !IsRunning(slot.Awaited),
                    _ => true,
                };

                // The condition is caller code and may have stopped this routine, so the slot is
                // checked again.
                if (ready && slot.Active)
                {
                    Advance(index, slot.Generation);
                }
            }
        }
        finally
        {
            _inEndOfFramePass = false;
            _passDepth--;
            // Only the outermost pass may compact the list, as an outer loop would otherwise lose
            // its place.
            if (_passDepth == 0 && _stoppedDuringPass > 0)
            {
                _order.RemoveAll(static i => i < 0);
                _stoppedDuringPass = 0;
            }
        }
    }

    private void Advance(int index, int generation)
    {
        var slot = _slots[index];
        // Goes round again without waiting when a nested iterator is entered or finishes, or when
        // the awaited routine has already ended, so none of these costs a frame.
        while (true)
        {
            var current = slot.Nested.Count > 0 ? slot.Nested.Peek() : slot.Root!;
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception exception) when (!_engine.RethrowExceptions)
            {
                _engine.Log.Exception(exception, $"Routine on '{slot.Owner!.SceneObject.Name}' failed: {exception.Message}");
                if (slot.Active && slot.Generation == generation)
                {
                    Free(index);
                }

                return;
            }
            catch
            {
                // The step may have stopped its own routine before throwing, and the slot may
                // since hold another one, which must not be freed.
                if (slot.Active && slot.Generation == generation)
                {
                    Free(index);
                }

                throw;
            }

            if (!slot.Active || slot.Generation != generation)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                if (slot.Nested.Count > 0)
                {
                    slot.Nested.Pop();
                    continue;
                }

                Free(index);
                return;
            }

            var frame = _engine.Time.FrameCount;
            // A wait set in frame 10 is first tested in frame 11, even one of zero seconds.
            slot.ReadyFrame = frame + 1;
            switch (current.Current)
            {
                case null:
                    slot.Kind = WaitKind.NextFrame;
                    return;
                case WaitInstruction wait:
                    slot.Kind = wait.Kind;
                    slot.Condition = wait.Condition;
                    slot.Awaited = wait.Routine;
                    switch (wait.Kind)
                    {
                        case WaitKind.Seconds:
                            slot.WakeTime = _engine.Time.TimeAsDouble + wait.Seconds;
                            break;
                        case WaitKind.UnscaledSeconds:
                            slot.WakeTime = _engine.Time.UnscaledTimeAsDouble + wait.Seconds;
                            break;
                        case WaitKind.EndOfFrame:
                            // Yielded in frame 10 before the end-of-frame pass, this resumes in
                            // that frame's pass; yielded during the pass, it waits for frame 11.
                            slot.ReadyFrame = _inEndOfFramePass ? frame + 1 : frame;
                            break;
                        case WaitKind.Routine when !IsRunning(wait.Routine):
                            continue;
                    }

                    return;
                case IEnumerator nested:
                    slot.Nested.Push(nested);
                    continue;
                case RoutineHandle other:
                    if (!IsRunning(other))
                    {
                        continue;
                    }

                    slot.Kind = WaitKind.Routine;
                    slot.Awaited = other;
                    return;
                default:
                    slot.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// Needs an active slot. Generation stays as it is: the cleared Active flag already invalidates
    /// handles, and Start raises the number on reuse.
    /// </summary>
    private void Free(int index)
    {
        var slot = _slots[index];
        slot.Active = false;
        slot.Owner!.RoutineCount--;
        slot.Owner = null;
        slot.Root = null;
        slot.Condition = null;
        slot.Nested.Clear();
        _free.Push(index);
        Count--;

        var position = _order.IndexOf(index);
        if (_passDepth > 0)
        {
            // Removing the entry here would shift later ones down and make the running loop skip a
            // routine.
            _order[position] = -1;
            _stoppedDuringPass++;
        }
        else
        {
            _order.RemoveAt(position);
        }
    }

    private sealed class Slot
    {
        public bool Active;
        public int Generation;
        public Component? Owner;
        public IEnumerator? Root;
        /// <summary>
        /// Innermost iterator on top; while empty, Root itself is stepped.
        /// </summary>
        public readonly Stack<IEnumerator> Nested = new();
        public WaitKind Kind;
        /// <summary>
        /// First frame in which the wait may be tested.
        /// </summary>
        public long ReadyFrame;
        public double WakeTime;
        public Func<bool>? Condition;
        public RoutineHandle Awaited;
    }
}
