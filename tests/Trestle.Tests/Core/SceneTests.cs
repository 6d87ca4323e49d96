/*
 * Checks that loading a scene replaces the old one, keeps survivors and wakes the new objects
 * together. Register makes a scene out of numbered build steps, each creating one object with an
 * Announcer that logs its name on creation and looks for the object of the last step. Load does
 * all this within the call, while LoadAsync runs one build step per frame and switches scenes with
 * the last one.
 */
using Trestle.Hosting;
using Trestle.Scenes;

namespace Trestle.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _created = new();

    private sealed class Announcer : Component
    {
        public List<string>? Created;
        public string Peer = "";
        public bool SawPeer;

        protected internal override void OnCreated()
        {
            // Objects of one scene wake together, so a peer built in a later step is already there.
            SawPeer = Engine.Find(Peer) is not null;
            Created?.Add(Name);
        }
    }

    private void Register(string name, int steps)
    {
        var builders = new Action<Engine>[steps];
        for (var i = 0; i < steps; i++)
        {
            // The builder runs later, during the load. Capturing i itself would give each object
            // the loop's final value, such as "B-3" for all three steps of B.
            var index = i;
            builders[i] = e =>
            {
                var o = new SceneObject(e, $"{name}-{index}");
                // Created and Peer are filled in after AddComponent returns, so this depends on
                // OnCreated being held back until the scene wakes. Run inside AddComponent, it
                // would find Created null and log nothing.
                var a = o.AddComponent<Announcer>();
                a.Created = _created;
                a.Peer = $"{name}-{steps - 1}";
            };
        }

        _host.Engine.Scenes.Register(name, builders);
    }

    [Fact]
    public void Sync_load_replaces_the_scene_within_the_call_and_keeps_survivors()
    {
        Register("A", 1);
        Register("B", 2);
        _host.Engine.Scenes.Load("A");
        var keeper = new SceneObject(_host.Engine, "keeper");
        // Only the keeper is marked; its child survives the load through its parent.
        keeper.MarkSurvivor();
        var child = new SceneObject(_host.Engine, "keeper-child", keeper.Transform);

        _host.Engine.Scenes.Load("B");

        Assert.Equal("B", _host.Engine.Scenes.ActiveSceneName);
        Assert.Null(_host.Engine.Find("A-0"));
        Assert.True(keeper.IsAlive());
        Assert.True(child.IsAlive());
        Assert.Equal(new[] { "A-0", "B-0", "B-1" }, _created);
        Assert.True(_host.Engine.Find("B-0")!.GetComponent<Announcer>()!.SawPeer);
    }

    [Fact]
    public void Async_load_reports_progress_then_done_and_wakes_the_scene_together()
    {
        Register("A", 1);
        Register("B", 3);
        _host.Engine.Scenes.Load("A");
        var operation = _host.Engine.Scenes.LoadAsync("B")!;
        var progress = new List<float> { operation.Progress };
        while (!operation.IsDone)
        {
            _host.Step();
            progress.Add(operation.Progress);
            if (!operation.IsDone)
            {
                Assert.Equal("A", _host.Engine.Scenes.ActiveSceneName);
                Assert.DoesNotContain("B-0", _created);
            }
        }

        // Three steps take three frames. The last one also makes the switch, so a progress of 1
        // and the new active scene show up together.
        Assert.Equal(new[] { 0f, 1f / 3, 2f / 3, 1f }, progress);
        Assert.Equal("B", _host.Engine.Scenes.ActiveSceneName);
        Assert.Null(_host.Engine.Find("A-0"));
        Assert.Equal(new[] { "A-0", "B-0", "B-1", "B-2" }, _created);
        Assert.True(_host.Engine.Find("B-0")!.GetComponent<Announcer>()!.SawPeer);
    }

    [Fact]
    public void Unknown_names_throw_when_sync_and_give_no_operation_when_async()
    {
        var log = new Trestle.Logging.CaptureLogSink();
        _host.Engine.Log.AddSink(log);
        var error = Assert.Throws<UnknownSceneException>(() => _host.Engine.Scenes.Load("Nowhere"));
        Assert.Equal("Nowhere", error.SceneName);
        Assert.Null(_host.Engine.Scenes.LoadAsync("Nowhere"));
        // One error for both attempts: the synchronous load reports by exception alone, the
        // asynchronous one by a log entry and a null result.
        Assert.Equal(1, log.Count(Trestle.Logging.LogLevel.Error));
    }

    [Fact]
    public void A_second_async_load_abandons_the_first()
    {
        Register("A", 1);
        Register("B", 3);
        var first = _host.Engine.Scenes.LoadAsync("B")!;
        // Builds B-0, the first of three steps. The next load must remove that half-built scene
        // before it ever wakes, so B-0 is neither found nor announced.
        _host.Step();
        var second = _host.Engine.Scenes.LoadAsync("A")!;
        _host.Step();
        Assert.True(first.IsAbandoned);
        Assert.False(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Null(_host.Engine.Find("B-0"));
        Assert.Equal(new[] { "A-0" }, _created);
    }
}
