/*
 * Checks at which point of a frame routines resume and what ends them. Tests start iterators on
 * one owner component, step a host whose frames last 0.1 s, and compare log entries stamped with
 * the host's frame number, so "end@2" means the iterator finished in frame 2. A routine runs up to
 * its first yield inside StartRoutine, which is why stamps of frame 0 appear before any step. It
 * lives as long as its scene object stays active, not as long as its component is enabled.
 */
using System.Collections;
using Trestle.Hosting;
using Trestle.Routines;

namespace Trestle.Tests.Core;

public class RoutineTests
{
    private readonly HeadlessHost _host = new() { FrameTime = 0.1f };
    private readonly List<string> _log = new();
    private readonly Component _owner;

    public RoutineTests()
    {
        // Keeps an exception thrown in a callback from ending up in the log alone, where a test
        // could miss it.
        _host.Engine.RethrowExceptions = true;
        _owner = new SceneObject(_host.Engine, "owner").AddComponent<Probe>();
    }

    private sealed class Probe : Component
    {
        public List<string>? Log;

        protected internal override void OnUpdate() => Log?.Add($"update@{Engine.Time.FrameCount}");
    }

    private string Frame => $"@{_host.Frame}";

    /// <summary>
    /// The wait is passed as a function so that each pass yields a freshly made one. A count of 2
    /// logs step0, step1 and end across two waits; a count of 0 reaches the end without yielding.
    /// </summary>
    private IEnumerator Steps(Func<object?> wait, int count = 2)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"step{i}{Frame}");
            yield return wait();
        }

        _log.Add($"end{Frame}");
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        _owner.StartRoutine(Steps(() => null));
        Assert.Equal(new[] { "step0@0" }, _log);
    }

    [Fact]
    public void Next_frame_resumes_after_updates_and_end_of_frame_after_late_update()
    {
        ((Probe)_owner).Log = _log;
        _host.Step();
        _owner.StartRoutine(Steps(() => null, 1));
        _owner.StartRoutine(EndOfFrameSteps());
        _host.Step();
        // The first step only moves the host to frame 1, and its own update entry is filtered out.
        // In frame 2 the order is the component's update, the routine that yielded null, then the
        // one waiting for the end of the frame.
        Assert.Equal(new[] { "step0@1", "eof0@1", "update@2", "end@2", "eof1@2" }, _log.Where(l => l != "update@1"));
    }

    private IEnumerator EndOfFrameSteps()
    {
        _log.Add($"eof0{Frame}");
        yield return Wait.EndOfFrame;
        _log.Add($"eof1{Frame}");
        // This yield is reached during the end-of-frame pass of frame 1 and must not be served by
        // that same pass, or eof2 would carry frame 1 too.
        yield return Wait.EndOfFrame;
        _log.Add($"eof2{Frame}");
    }

    [Fact]
    public void Yielding_end_of_frame_twice_waits_for_the_next_frame()
    {
        _owner.StartRoutine(EndOfFrameSteps());
        _host.Step();
        _host.Step();
        Assert.Equal(new[] { "eof0@0", "eof1@1", "eof2@2" }, _log);
    }

    [Theory]
    [InlineData(false, 1f, 1)]   // game seconds at normal speed: 0.25 s passes at the third frame of 0.1 s
    [InlineData(true, 1f, 1)]
    [InlineData(false, 0f, 0)]   // game time stopped: never resumes
    [InlineData(true, 0f, 1)]    // unscaled time goes on
    public void Second_waits_follow_their_clock(bool unscaled, float timeScale, int expectedEnds)
    {
        _host.Engine.Time.TimeScale = timeScale;
        _owner.StartRoutine(Steps(() => unscaled ? Wait.UnscaledSeconds(0.25) : Wait.Seconds(0.25), 1));
        _host.Run(2);
        // Catches a wait that ends too early; the exact stamp "end@3" below also rejects one that
        // ends too late.
        Assert.DoesNotContain(_log, l => l.StartsWith("end", StringComparison.Ordinal));
        _host.Run(1);
        Assert.Equal(expectedEnds, _log.Count(l => l == "end@3"));
    }

    [Fact]
    public void Until_while_and_nested_routines()
    {
        var flag = false;
        _owner.StartRoutine(Conditional(() => flag));
        _host.Run(3);
        Assert.Equal(new[] { "wait@0" }, _log);
        flag = true;
        _host.Step();
        // No frame is lost on entering or leaving the nested routine: Inner starts in frame 4,
        // where the condition is first seen true, and the outer routine goes on in frame 5, where
        // Inner finishes.
        Assert.Equal(new[] { "wait@0", "until@4", "inner@4" }, _log);
        _host.Step();
        Assert.Equal(new[] { "wait@0", "until@4", "inner@4", "inner-done@5", "after-inner@5" }, _log);
    }

    private IEnumerator Conditional(Func<bool> condition)
    {
        _log.Add($"wait{Frame}");
        yield return Wait.Until(condition);
        _log.Add($"until{Frame}");
        yield return Inner();
        _log.Add($"after-inner{Frame}");
        // The flag stays true once set, so this wait holds for the rest of the test and the entry
        // after it must not appear.
        yield return Wait.While(condition);
        _log.Add("never");
    }

    private IEnumerator Inner()
    {
        _log.Add($"inner{Frame}");
        yield return null;
        _log.Add($"inner-done{Frame}");
    }

    [Fact]
    public void Waiting_for_another_routine()
    {
        var other = _owner.StartRoutine(Steps(() => null, 2));
        _owner.StartRoutine(WaitFor(other));
        _host.Run(3);
        // The waiting routine resumes in frame 2, the very frame in which the other one ends.
        Assert.Equal(new[] { "step0@0", "step1@1", "end@2", "resumed@2" }, _log);
    }

    private IEnumerator WaitFor(RoutineHandle other)
    {
        yield return Wait.For(other);
        _log.Add($"resumed{Frame}");
    }

    [Theory]
    [InlineData("deactivate", 0)]
    [InlineData("destroy", 0)]
    [InlineData("disable-component", 1)]
    public void Routine_dies_with_its_object_not_with_a_disabled_component(string action, int expectedEnds)
    {
        _owner.StartRoutine(Steps(() => null, 1));
        switch (action)
        {
            case "deactivate":
                _owner.SceneObject.SetActive(false);
                break;
            case "destroy":
                _owner.SceneObject.DestroyImmediate();
                break;
            default:
                _owner.Enabled = false;
                break;
        }

        _host.Run(2);
        // The routine needs a single frame to finish, so two frames leave one to spare and a count
        // of 0 means it was stopped.
        Assert.Equal(expectedEnds, _log.Count(l => l.StartsWith("end", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stale_handle_never_stops_another_routine()
    {
        // With a count of 0 the routine finishes inside StartRoutine and frees its slot at once,
        // so the next one gets the same index. The handles must therefore differ in something
        // besides Index.
        var first = _owner.StartRoutine(Steps(() => null, 0));
        Assert.False(_host.Engine.Routines.IsRunning(first));
        var second = _owner.StartRoutine(Steps(() => null, 1));
        Assert.Equal(first.Index, second.Index); // the slot is reused...
        _owner.StopRoutine(first);               // ...but the old handle does not match it
        Assert.True(_host.Engine.Routines.IsRunning(second));
        _owner.StopRoutine(second);
        Assert.False(_host.Engine.Routines.IsRunning(second));
        // Stopping the empty handle must pass without an exception.
        _owner.StopRoutine(RoutineHandle.None);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_returns_no_handle()
    {
        var log = new Trestle.Logging.CaptureLogSink();
        _host.Engine.Log.AddSink(log);
        _owner.SceneObject.SetActive(false);
        // The refusal is reported by one logged error and an empty handle, without throwing even
        // though RethrowExceptions is on. The empty log shows that the iterator was not advanced
        // at all.
        var handle = _owner.StartRoutine(Steps(() => null));
        Assert.True(handle.IsNone);
        Assert.Empty(_log);
        Assert.Equal(1, log.Count(Trestle.Logging.LogLevel.Error));
    }
}
