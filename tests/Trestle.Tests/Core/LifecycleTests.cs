/*
 * Pins down the order of component callbacks by comparing a journal of "label:event" strings with
 * exact sequences. The constructor points Recorder.AmbientJournal at the test's own list, Add sets
 * a label and attaches a Recorder, and stepping the headless host then drives starts, updates,
 * late updates and deferred destruction. Tests clear the journal between phases, so an assertion
 * covers only what was logged since the last clear. The ambient values are thread-static and read
 * while a Recorder is constructed, so they must be set on the same thread before AddComponent.
 */
using Trestle.Hosting;

namespace Trestle.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new() { };
    private readonly List<string> _journal = new();

    public LifecycleTests() => Recorder.AmbientJournal = _journal;

    /// <summary>
    /// The label must be set before AddComponent, because the Recorder reads NextLabel in a field
    /// initializer and its first callbacks can already run inside that call.
    /// </summary>
    private static Recorder Add(SceneObject o, string label)
    {
        Recorder.NextLabel = label;
        return o.AddComponent<Recorder>();
    }

    [Fact]
    public void Full_lifecycle_runs_in_order()
    {
        var o = new SceneObject(_host.Engine, "o");
        var r = Add(o, "r");
        // OnCreated and OnEnabled run inside AddComponent for an active object.
        Assert.Equal(new[] { "r:created", "r:enabled" }, _journal);
        _journal.Clear();
        _host.Step();
        _host.Step();
        // Destroy is deferred: the object still gets its update and late update in the next step
        // and is torn down after them. Three steps therefore give three update/late pairs but a
        // single start.
        o.Destroy();
        Assert.DoesNotContain("r:destroyed", _journal);
        _host.Step();

        Assert.Equal(new[] { "r:start", "r:update", "r:late", "r:update", "r:late", "r:update", "r:late", "r:disabled", "r:destroyed" }, _journal);
        Assert.False(o.IsAlive());
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void Only_overridden_callbacks_are_registered_for_updates()
    {
        var o = new SceneObject(_host.Engine, "o");
        o.AddComponent<Plain>();
        Add(o, "r");
        // Two components exist, but Plain overrides nothing, so the Recorder alone is counted.
        Assert.Equal(1, _host.Engine.Lifecycle.UpdateCount);
    }

    private sealed class Plain : Component
    {
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame_and_updates_after_existing_ones()
    {
        var o = new SceneObject(_host.Engine, "o");
        var first = Add(o, "a");
        Recorder? added = null;
        first.OnUpdateAction = self =>
        {
            // The guard lets "a" spawn once; without it the second step would add another "b".
            if (added is null)
            {
                added = Add(self.SceneObject, "b");
            }
        };
        // "c" is added before the first step and so precedes "b", which is created in the middle
        // of that step's update pass. "b" gets created and enabled at once, but its start, update
        // and late update wait for the next frame.
        Add(o, "c");
        _journal.Clear();

        _host.Step();
        Assert.Equal(new[] { "a:start", "c:start", "a:update", "b:created", "b:enabled", "c:update", "a:late", "c:late" }, _journal);
        _journal.Clear();
        _host.Step();
        // Creation order is update order: b was created after c.
        Assert.Equal(new[] { "b:start", "a:update", "c:update", "b:update", "a:late", "c:late", "b:late" }, _journal);
    }

    [Fact]
    public void Component_destroyed_during_update_pass_is_skipped_safely()
    {
        var o = new SceneObject(_host.Engine, "o");
        var a = Add(o, "a");
        var b = Add(o, "b");
        // "b" goes away after the pass has begun but before its own turn. The action runs again in
        // the second step, where destroying the dead "b" once more must add nothing to the
        // journal.
        a.OnUpdateAction = _ => b.DestroyImmediate();
        _host.Step();
        _journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "a:update", "a:late" }, _journal);
    }

    [Fact]
    public void Inactive_object_creates_its_components_when_first_activated()
    {
        var parent = new SceneObject(_host.Engine, "parent");
        parent.SetActive(false);
        // The child itself is never switched off; its parent's state alone holds back the
        // component's creation.
        var child = new SceneObject(_host.Engine, "child", parent.Transform);
        Add(child, "c");
        Assert.Empty(_journal);

        _host.Step();
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled" }, _journal);
        _journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c:disabled" }, _journal);
        _journal.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "c:enabled" }, _journal); // created only once
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_starts_when_enabled()
    {
        var o = new SceneObject(_host.Engine, "o");
        var r = Add(o, "r");
        // Disabling before the first step shows that the start call is kept, not lost: it comes in
        // the first step after enabling, just ahead of that step's update.
        r.Enabled = false;
        _journal.Clear();
        _host.Step();
        Assert.Empty(_journal);
        r.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "r:enabled", "r:start", "r:update", "r:late" }, _journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_an_object_disables_and_destroys_children(bool immediate)
    {
        var root = new SceneObject(_host.Engine, "root");
        var child = new SceneObject(_host.Engine, "child", root.Transform);
        Add(root, "p");
        Add(child, "c");
        _host.Step();
        _journal.Clear();

        if (immediate)
        {
            root.DestroyImmediate();
            Assert.False(child.IsAlive());
        }
        else
        {
            root.Destroy();
            Assert.True(child.IsAlive());
            _host.Step();
            // The step that carries out a deferred destruction first runs one more update and late
            // update. Dropping those entries lets both variants share one expected sequence.
            _journal.RemoveAll(e => e.EndsWith("update", StringComparison.Ordinal) || e.EndsWith("late", StringComparison.Ordinal));
        }

        // Disabling runs from parent to child, destruction from child to parent, so a child's
        // OnDestroyed comes before its parent's.
        Assert.Equal(new[] { "p:disabled", "c:disabled", "c:destroyed", "p:destroyed" }, _journal);
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        Assert.DoesNotContain(root, _host.Engine.RootObjects);
    }

    [Fact]
    public void Destroyed_things_count_as_absent()
    {
        var o = new SceneObject(_host.Engine, "o");
        var r = Add(o, "r");
        SceneObject? none = null;
        // IsAlive has to accept a null reference and answer false, so callers need no null check
        // of their own.
        Assert.False(none.IsAlive());
        Assert.True(o.IsAlive());
        r.DestroyImmediate();
        Assert.False(r.IsAlive());
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(o.IsAlive());
        Assert.Null(_host.Engine.Find("o")?.GetComponent<Recorder>());
    }

    [Fact]
    public void Exception_in_update_is_logged_and_other_components_keep_running()
    {
        var log = new Trestle.Logging.CaptureLogSink();
        _host.Engine.Log.AddSink(log);
        var o = new SceneObject(_host.Engine, "o");
        var bad = Add(o, "bad");
        // "bad" is added first, so it throws before "good" has its turn in the same pass. Two
        // frames must give two logged exceptions and two updates of "good".
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        Add(o, "good");
        _host.Run(2);
        Assert.Equal(2, log.Count(Trestle.Logging.LogLevel.Exception));
        Assert.Equal(2, _journal.Count(e => e == "good:update"));
    }

    [Fact]
    public void GetComponent_finds_interfaces_and_children()
    {
        var root = new SceneObject(_host.Engine, "root");
        var child = new SceneObject(_host.Engine, "child", root.Transform);
        var r = Add(child, "c");
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        // The upward search includes the object it starts from: the Recorder sits on the child
        // itself.
        Assert.Same(r, child.GetComponentInParent<Recorder>());
        Assert.Null(root.GetComponent<Recorder>());
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
