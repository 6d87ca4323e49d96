/*
 * Compares the handler list with the familiar behaviour of a C# event: call order, duplicates,
 * removal, and changes made while a raise is running. Handlers write their name and the raised
 * value into a shared list that the tests compare. The last test measures allocation on the
 * current thread.
 */
using Keelbase.Audio;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Audio;

/// <summary>The settings' handler lists behave as an event's delegate would.</summary>
[Collection(FrameAllocationCollection.Name)]
public sealed class ListenerListTests
{
    private readonly List<string> _calls = new();

    private Action<int> Handler(string name) => v => _calls.Add($"{name}{v}");

    [Fact]
    public void Handlers_run_in_order_with_repeats_and_removing_takes_the_last_match_only()
    {
        var list = new ListenerList<int>();
        var a = Handler("a");
        var b = Handler("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Add(null);
        // Handler returns a new closure on each call, so this one matches nothing and removing it
        // has no effect.
        list.Remove(Handler("never added"));

        // From a, b, a the last a goes, leaving a, b. Removing the first instead would give b1
        // before a1.
        list.Remove(a);
        list.Raise(1);

        Assert.Equal(new[] { "a1", "b1" }, _calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void A_raise_runs_the_handlers_there_were_when_it_began()
    {
        var list = new ListenerList<int>();
        var late = Handler("late");
        var second = Handler("second");
        list.Add(v =>
        {
            _calls.Add($"first{v}");
            list.Remove(second);
            list.Add(late);
        });
        list.Add(second);

        // During the first raise, second is removed but still runs, and late is added but waits.
        // The second raise adds late again, yet it is heard only once there.
        list.Raise(1);
        list.Raise(2);

        Assert.Equal(new[] { "first1", "second1", "first2", "late2" }, _calls);
    }

    [Fact]
    public void Joining_and_leaving_allocates_nothing_once_the_list_has_grown()
    {
        var list = new ListenerList<int>();
        var handlers = Enumerable.Range(0, 12).Select(i => Handler($"h{i}")).ToArray();
        foreach (var handler in handlers)
        {
            list.Add(handler);
        }

        // One round before measuring keeps first-use costs out of the count. The handlers were
        // also built beforehand, since creating one allocates.
        list.Remove(handlers[0]);
        list.Add(handlers[0]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 100; round++)
        {
            list.Remove(handlers[round % 12]);
            list.Add(handlers[round % 12]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, list.Count);
    }
}
