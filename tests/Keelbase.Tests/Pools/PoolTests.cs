/*
 * Checks Pool, which copies a template object, keeps spare copies inactive and hands them out
 * through Get, and PoolableElement, the component on each copy that links it to its pool and
 * raises its events. Copies move between InactiveItems and ActiveItems, and AllItems holds both. A
 * pool with no spares makes another copy instead of failing. Template supplies an object carrying
 * a Journal, whose entries show the order of activation and deactivation. Destruction is checked
 * after the host has run a frame.
 */
using Keelbase.Core;
using Keelbase.Pools;
using Trestle;
using Trestle.Hosting;

namespace Keelbase.Tests.Pools;

public class PoolTests
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so no test sees scene objects left by
    /// another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>Notes the copy's own activation and deactivation, to check they come before the pool's notifications.</summary>
    private sealed class Journal : Component
    {
        /// <summary>
        /// Being a mutable list, this also serves to check that copying a component does not share
        /// references between copies.
        /// </summary>
        public List<string> Entries = new();

        protected override void OnEnabled() => Entries.Add("enabled");

        protected override void OnDisabled() => Entries.Add("disabled");
    }

    private Engine Engine => _host.Engine;

    private SceneObject Template(string name = "Coin")
    {
        var template = new SceneObject(Engine, name);
        template.AddComponent<Journal>();
        return template;
    }

    [Fact]
    public void Create_makes_inactive_numbered_copies_under_a_named_object()
    {
        var pool = Pool.Create(Template(), 3, "P");

        Assert.Equal("P", pool.Name);
        Assert.Equal(new[] { "Pooled_Coin_0", "Pooled_Coin_1", "Pooled_Coin_2" }, pool.AllItems.Select(i => i.Name));
        // Each copy must point back to its pool, since PoolableElement.Return has no other
        // argument to find it by.
        Assert.All(pool.AllItems, item =>
        {
            Assert.False(item.ActiveSelf);
            Assert.Same(pool.Transform, item.Transform.Parent);
            Assert.Same(pool, item.GetComponent<PoolableElement>()!.Pool);
        });
        Assert.Equal(3, pool.InactiveItems.Count);
    }

    [Fact]
    public void A_fourth_get_from_three_makes_a_copy_numbered_three()
    {
        var pool = Pool.Create(Template(), 3, "P");
        var handedOut = Enumerable.Range(0, 4).Select(_ => pool.Get()).ToList();

        // Spares come out last in, first out, so copies 0 to 2 appear as 2, 1, 0. The fourth call
        // finds none left and makes a copy that takes the next number, 3.
        Assert.Equal(new[] { "Pooled_Coin_2", "Pooled_Coin_1", "Pooled_Coin_0", "Pooled_Coin_3" }, handedOut.Select(i => i.Name));
        Assert.All(handedOut, item => Assert.True(item.ActiveSelf));
        Assert.Empty(pool.InactiveItems);
    }

    [Fact]
    public void Warming_up_hands_every_copy_out_once_and_leaves_them_waiting_and_a_dry_pool_counts_what_it_makes()
    {
        var pool = Pool.Create(Template(), 2, "P");
        var held = pool.Get();

        // The argument is the number of spares wanted, not of copies to add: one spare is left at
        // this point, and afterwards three wait.
        pool.WarmUp(3);

        // Three wait, each has been switched on and off once more; the copy held out stays out.
        Assert.Equal(3, pool.InactiveItems.Count);
        Assert.Equal(new[] { held }, pool.ActiveItems);
        Assert.All(pool.InactiveItems, item => Assert.Equal("disabled", item.GetComponent<Journal>()!.Entries[^1]));
        Assert.All(pool.InactiveItems, item => Assert.Contains("enabled", item.GetComponent<Journal>()!.Entries));
        // Copies made while warming up are not counted; the counter is for those that Get had to
        // make.
        Assert.Equal(0, pool.MadeOnDemand);

        // Running dry: the pool grows (never fails) and says how often it had to.
        var taken = Enumerable.Range(0, 5).Select(_ => pool.Get()).ToList();
        Assert.Equal(2, pool.MadeOnDemand);
        Assert.Equal(6, pool.AllItems.Count);
        Assert.All(taken, item => Assert.True(item.ActiveSelf));
    }

    [Fact]
    public void The_copy_returned_last_is_handed_out_first()
    {
        var pool = Pool.Create(Template(), 2, "P");
        var a = pool.Get();
        var b = pool.Get();
        Assert.True(pool.Return(a));
        Assert.True(pool.Return(b));

        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void Hand_out_and_return_notify_after_the_copys_own_activation_code()
    {
        var pool = Pool.Create(Template(), 1, "P");
        var item = pool.Get();
        var journal = item.GetComponent<Journal>()!;
        var element = item.GetComponent<PoolableElement>()!;
        // The handlers are attached after the first Get, and the journal is cleared below, so the
        // entries start with the return.
        element.OnActivatedEvent += () => journal.Entries.Add("handed out");
        element.OnDeactivatedEvent += () => journal.Entries.Add("put back");
        journal.Entries.Clear();

        Assert.True(element.Return());
        // The copy is already back, so this returns false and adds nothing to the journal. A
        // second notification would show as an extra entry in the list below.
        Assert.False(element.Return());
        pool.Get();

        Assert.Equal(new[] { "disabled", "put back", "enabled", "handed out" }, journal.Entries);
    }

    [Fact]
    public void Returning_twice_or_returning_a_stranger_changes_nothing()
    {
        var pool = Pool.Create(Template(), 1, "P");
        var item = pool.Get();
        var notifications = 0;
        item.GetComponent<PoolableElement>()!.OnDeactivatedEvent += () => notifications++;

        Assert.True(pool.Return(item));
        Assert.False(pool.Return(item));
        // An object the pool did not make is refused with false instead of an exception, and it
        // must not join the spares.
        Assert.False(pool.Return(new SceneObject(Engine, "stranger")));
        Assert.Equal(1, notifications);
        Assert.Single(pool.InactiveItems);
    }

    [Fact]
    public void Removing_a_handed_out_copy_puts_it_back_once_and_destroys_it()
    {
        var pool = Pool.Create(Template(), 2, "P");
        var item = pool.Get();
        var notifications = 0;
        item.GetComponent<PoolableElement>()!.OnDeactivatedEvent += () => notifications++;

        // Removing a copy that is out also raises its deactivation event, so listeners can clean
        // up as on a normal return. The second call finds the copy gone and returns false without
        // notifying again.
        Assert.True(pool.Remove(item));
        Assert.False(pool.Remove(item));
        Assert.False(pool.Remove(new SceneObject(Engine, "stranger")));
        _host.Step();

        Assert.Equal(1, notifications);
        Assert.True(item.IsDestroyed);
        Assert.DoesNotContain(item, pool.AllItems);
        Assert.DoesNotContain(item, pool.InactiveItems);
        Assert.Single(pool.AllItems);
    }

    [Fact]
    public void ReturnAll_works_on_a_snapshot_when_callbacks_return_other_copies()
    {
        // Starting at size 0 makes all four copies on demand, so none is waiting when ReturnAll
        // begins.
        var pool = Pool.Create(Template(), 0, "P");
        var items = Enumerable.Range(0, 4).Select(_ => pool.Get()).ToList();
        // Putting the first back also puts back the third, from inside the pool's own loop.
        items[0].GetComponent<PoolableElement>()!.OnDeactivatedEvent += () => pool.Return(items[2]);

        pool.ReturnAll();

        Assert.Empty(pool.ActiveItems);
        Assert.Equal(4, pool.InactiveItems.Count);
        Assert.All(items, i => Assert.False(i.ActiveSelf));
    }

    [Fact]
    public void RemoveAll_destroys_every_copy()
    {
        var pool = Pool.Create(Template(), 3, "P");
        // One copy is taken out first so that RemoveAll has to deal with both active and inactive
        // copies.
        pool.Get();
        pool.RemoveAll();
        _host.Step();

        Assert.Empty(pool.AllItems);
        Assert.Empty(pool.InactiveItems);
        Assert.Empty(pool.ActiveItems);
        Assert.Equal(0, pool.Transform.ChildCount);
    }

    [Fact]
    public void A_placed_pool_fills_itself_once_when_created()
    {
        var holder = new SceneObject(Engine, "Spawner");
        // The holder is switched off so that adding the component does not fill the pool before
        // Configure has given it a template and a size.
        holder.SetActive(false);
        var pool = holder.AddComponent<Pool>();
        pool.Configure(Template("Text"), 5);
        Assert.Empty(pool.AllItems);

        holder.SetActive(true);
        Assert.Equal(5, pool.AllItems.Count);
        // Activation has already filled the pool, so a further call must leave the count at five
        // and not double it.
        pool.InitializeItems();
        Assert.Equal(5, pool.AllItems.Count);
    }

    [Fact]
    public void Copies_are_independent_of_the_template_and_of_each_other()
    {
        var pool = Pool.Create(Template(), 2, "P");
        var a = pool.Get().GetComponent<Journal>()!;
        var b = pool.Get().GetComponent<Journal>()!;
        // The lists hold equal entries yet must be separate objects. A shared list would mix the
        // journals of all copies.
        Assert.NotSame(a.Entries, b.Entries);
        Assert.Equal(a.Entries, b.Entries);
    }

    [Fact]
    public void Get_of_a_component_type_returns_the_copys_component()
    {
        var pool = Pool.Create(Template(), 1, "P");
        var journal = pool.Get<Journal>();
        Assert.NotNull(journal);
        Assert.Equal("Pooled_Coin_0", journal!.Name);
        // No copy carries a Pool component, so the result is null and not an exception; callers
        // have to check for it.
        Assert.Null(pool.Get<Pool>());
    }

    [Fact]
    public void A_copy_destroyed_elsewhere_makes_the_pool_copy_again()
    {
        var pool = Pool.Create(Template(), 1, "P");
        // Destroying the copy directly bypasses Remove, so the pool is not told that its only
        // spare is gone.
        pool.InactiveItems[0].DestroyImmediate();

        var item = pool.Get();
        // Get must pass over the destroyed spare and make a new copy. Its number is 1 because 0
        // has been used and is not given out again.
        Assert.Equal("Pooled_Coin_1", item.Name);
        Assert.True(item.ActiveSelf);
    }

    [Fact]
    public void A_pool_without_a_template_says_so_when_it_must_copy()
    {
        // A pool can exist without a template; the error comes when Get has to make a copy. The
        // message names the pool's object, so the faulty one can be found in a scene.
        var pool = new SceneObject(Engine, "Empty").AddComponent<Pool>();
        var error = Assert.Throws<KeelbaseConfigurationException>(() => pool.Get());
        Assert.Contains("'Empty'", error.Message, StringComparison.Ordinal);
    }
}
