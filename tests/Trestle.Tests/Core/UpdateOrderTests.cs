/*
 * Runs small journalling components on a headless engine and checks the order in which their
 * callbacks arrive. Add puts a Step component on a new scene object and points it at the test's
 * shared journal, Host.Step drives the passes, and the assertions compare the journalled
 * "name:pass" strings. Plain, Early and Late differ only in their order attribute. A test that
 * cares about a single frame clears the journal just before stepping it.
 */
using Trestle.Hosting;

namespace Trestle.Tests.Core;

/// <summary>Update passes run by the types' update order, and within one order by when components were enabled.</summary>
public sealed class UpdateOrderTests
{
    // One fixed step in every frame.
    private readonly HeadlessHost _host = new(frameTime: 1f / 50f);
    private readonly List<string> _journal = new();

    /// <summary>
    /// The shared journal is assigned after AddComponent returns, so a callback run inside
    /// AddComponent would write to the component's own list and be missed here.
    /// </summary>
    private T Add<T>(string name) where T : Step, new()
    {
        var step = new SceneObject(_host.Engine, name).AddComponent<T>();
        step.Journal = _journal;
        return step;
    }

    [Fact]
    public void Lower_orders_update_first_whatever_the_creation_order_and_equal_orders_keep_it()
    {
        // The mixed creation order matters: sorting by creation alone would put late1 first, and
        // sorting by order alone would not fix early1 before early2.
        Add<Late>("late1");
        Add<Plain>("plain1");
        Add<Early>("early1");
        Add<Plain>("plain2");
        Add<Early>("early2");
        Add<Late>("late2");
        // Fixed updates begin with the frame after the components' start.
        _host.Step();
        _journal.Clear();

        _host.Step();

        string[] expected = ["early1", "early2", "plain1", "plain2", "late1", "late2"];
        // Six names in three passes make 18 entries, so a missing or repeated callback fails as
        // well as a misplaced one.
        Assert.Equal(expected.Select(n => n + ":update").Concat(expected.Select(n => n + ":late")).Concat(expected.Select(n => n + ":fixed")),
            Sorted(_journal));
    }

    [Fact]
    public void A_component_enabled_during_a_pass_joins_at_its_order_from_the_next_pass()
    {
        var plain = Add<Plain>("plain");
        Add<Late>("late");
        // This runs inside plain's own update, while the pass is under way.
        plain.OnUpdateAction = () => Add<Early>("early").Enabled = true;
        _host.Step();
        // Left in place, the action would add another Early in the next frame too.
        plain.OnUpdateAction = null;
        _journal.Clear();

        _host.Step();

        Assert.Equal(["early:update", "plain:update", "late:update"], _journal.Where(e => e.EndsWith(":update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_re_enabled_component_goes_after_the_others_of_its_order_only()
    {
        var first = Add<Plain>("first");
        Add<Plain>("second");
        Add<Early>("early");
        Add<Late>("late");

        first.Enabled = false;
        first.Enabled = true;
        _host.Step();

        Assert.Equal(["early:update", "second:update", "first:update", "late:update"], _journal.Where(e => e.EndsWith(":update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_removed_while_waiting_to_join_never_runs()
    {
        var plain = Add<Plain>("plain");
        Early? early = null;
        plain.OnUpdateAction = () =>
        {
            early = Add<Early>("early");
            early.Enabled = false;
        };
        _host.Step();
        _host.Step();

        Assert.DoesNotContain(_journal, e => e.StartsWith("early:", StringComparison.Ordinal));
        // The action runs in both frames and creates a new Early each time, so this looks at the
        // second; the journal check above covers both.
        Assert.False(early!.Enabled);
    }

    // The fixed step comes first in the frame; compare each pass by itself.
    private static IEnumerable<string> Sorted(List<string> journal) =>
        journal.Where(e => e.EndsWith(":update", StringComparison.Ordinal))
            .Concat(journal.Where(e => e.EndsWith(":late", StringComparison.Ordinal)))
            .Concat(journal.Where(e => e.EndsWith(":fixed", StringComparison.Ordinal)));

    public abstract class Step : Component
    {
        public List<string> Journal = new();

        public Action? OnUpdateAction;

        protected internal override void OnUpdate()
        {
            Journal.Add(Name + ":update");
            OnUpdateAction?.Invoke();
        }

        protected internal override void OnLateUpdate() => Journal.Add(Name + ":late");

        protected internal override void OnFixedUpdate() => Journal.Add(Name + ":fixed");
    }

    /// <summary>
    /// Has no order attribute, and the tests expect it between -10 and 10.
    /// </summary>
    public sealed class Plain : Step
    {
    }

    [UpdateOrder(-10)]
    public sealed class Early : Step
    {
    }

    [UpdateOrder(10)]
    public sealed class Late : Step
    {
    }
}
