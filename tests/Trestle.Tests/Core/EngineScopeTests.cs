/*
 * Follows Engine.Current as engines are created, stepped, disposed and called back into. Creating,
 * stepping or MakeCurrent switches the current engine for the calling thread, while component
 * handlers switch it only for the length of the call. CurrentSpy records what its handlers see, in
 * a list that the test must set first.
 */
namespace Trestle.Tests.Core;

/// <summary>Which engine is current on a thread, and what an engine's end takes with it.</summary>
public sealed class EngineScopeTests
{
    [Fact]
    public void The_engine_created_or_stepped_last_on_a_thread_is_current()
    {
        var first = new Engine();
        Assert.Same(first, Engine.Current);

        var second = new Engine();
        Assert.Same(second, Engine.Current);

        // Stepping alone is enough to take over from the engine created later.
        first.Step(1f / 60f);
        Assert.Same(first, Engine.Current);

        second.MakeCurrent();
        Assert.Same(second, Engine.Current);
    }

    [Fact]
    public void A_component_s_handlers_run_with_its_own_engine_current_and_give_the_previous_one_back()
    {
        var own = new Engine();
        var objectOfOwn = new SceneObject(own, "o");
        // Created last, so it is current while the component of the first engine is added and
        // destroyed.
        var other = new Engine();
        var seen = new List<Engine>();
        CurrentSpy.Seen = seen;

        var spy = objectOfOwn.AddComponent<CurrentSpy>();
        Assert.Same(other, Engine.Current);
        // Destroys at once, so OnDestroyed has run before the assertions.
        objectOfOwn.DestroyImmediate();

        // One entry each for creation, enabling and destruction.
        Assert.Equal(new[] { own, own, own }, seen);
        Assert.Same(other, Engine.Current);
        Assert.False(spy.IsAlive());
    }

    [Fact]
    public void A_disposed_engine_forgets_its_services_stops_being_current_and_refuses_to_step()
    {
        var engine = new Engine();
        engine.SetService(new List<int> { 1 });

        engine.Dispose();

        Assert.True(engine.IsDisposed);
        // Looking a service up still works after disposal and finds nothing, whereas GetService,
        // which could create one, throws.
        Assert.Null(engine.TryGetService<List<int>>());
        Assert.False(Engine.HasCurrent);
        Assert.Throws<ObjectDisposedException>(() => engine.Step(1f / 60f));
        Assert.Throws<ObjectDisposedException>(() => engine.GetService(static _ => new List<int>()));
        Assert.Throws<ObjectDisposedException>(engine.MakeCurrent);
        // A second Dispose must do nothing and not throw.
        engine.Dispose();
    }

    [Fact]
    public void Disposing_an_engine_that_is_not_current_leaves_the_current_one()
    {
        var old = new Engine();
        var current = new Engine();

        old.Dispose();

        Assert.Same(current, Engine.Current);
    }

    [Fact]
    public void Engines_on_two_threads_each_see_their_own_as_current()
    {
        // Each thread writes only to its own index, and the arrays are read after both threads
        // have been joined.
        var seen = new Engine?[2];
        var made = new Engine?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            made[i] = new Engine(seed: i + 1);
            made[i]!.SetService(new List<int> { i });
            for (var frame = 0; frame < 50; frame++)
            {
                made[i]!.Step(1f / 60f);
            }

            // The service holds the thread's index, so finding another value means the wrong
            // engine is current. That is stored as null and fails the assertions on the test
            // thread.
            seen[i] = Engine.Current.TryGetService<List<int>>()![0] == i ? Engine.Current : null;
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.NotNull(made[0]);
        Assert.Same(made[0], seen[0]);
        Assert.Same(made[1], seen[1]);
        Assert.NotSame(seen[0], seen[1]);
    }

    private sealed class CurrentSpy : Component
    {
        /// <summary>
        /// Each thread has its own list, so it must be set on the thread that runs the handlers.
        /// </summary>
        [ThreadStatic]
        public static List<Engine>? Seen;

        protected internal override void OnCreated() => Seen!.Add(Engine.Current);

        protected internal override void OnEnabled() => Seen!.Add(Engine.Current);

        protected internal override void OnDestroyed() => Seen!.Add(Engine.Current);
    }
}
