/*
 * Checks the list extensions that pick, remove and shuffle elements, on empty, single and longer
 * lists. The constructor creates an engine with a fixed seed, and as xUnit builds a new instance
 * for each test case, each starts from the same random sequence. Random picks draw from the engine
 * created last, which one test uses to compare a shuffle with a hand-made sequence of picks.
 */
using Keelbase.Util;
using Trestle;

namespace Keelbase.Tests.Util;

public class ListExtensionsTests
{
    public ListExtensionsTests() => _ = new Engine(seed: 11);

    public static TheoryData<Action<List<int>>> EmptyListOperations => new()
    {
        l => l.GetRandom(),
        l => l.GetRandomAndRemove(),
        l => l.GetFirstAndRemove(),
        l => l.GetLastAndRemove(),
    };

    [Theory]
    [MemberData(nameof(EmptyListOperations))]
    public void Picking_from_an_empty_list_says_the_list_is_empty(Action<List<int>> call)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => call(new List<int>()));
        Assert.Contains("List is empty", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Removals_take_the_named_element_and_leave_the_rest_in_order()
    {
        var list = new List<char> { 'a', 'b', 'c', 'd' };
        Assert.Equal('d', list.GetLastAndRemove());
        Assert.Equal('a', list.GetFirstAndRemove());
        // With 'd' and 'a' gone the list is b, c, so index 1 is now 'c'.
        Assert.Equal('c', list.GetAndRemove(1));
        Assert.Equal(new[] { 'b' }, list);
        // Index 3 is past the single element left, and the failed call must not have removed
        // anything.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetAndRemove(3));
        Assert.Equal(new[] { 'b' }, list);
    }

    [Fact]
    public void A_random_pick_reaches_every_element_and_leaves_the_list_alone()
    {
        var list = new List<int> { 1, 2, 3 };
        // With 300 draws over three values, missing one by chance is practically impossible.
        var seen = Enumerable.Range(0, 300).Select(_ => list.GetRandom()).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, seen);
        Assert.Equal(new[] { 1, 2, 3 }, list);
        Assert.Equal(7, new List<int> { 7 }.GetRandom());
    }

    [Fact]
    public void Shuffle_keeps_the_list_and_its_elements_and_reaches_every_order()
    {
        var list = new List<int> { 1, 2, 3 };
        var orders = new HashSet<string>();
        for (var i = 0; i < 600; i++)
        {
            var before = list;
            list.Shuffle();
            Assert.Same(before, list);
            // Order sorts a copy, so this compares the contents whatever order the shuffle left.
            Assert.Equal(new[] { 1, 2, 3 }, list.Order());
            orders.Add(string.Join(",", list));
        }

        // Three distinct elements have 3 × 2 × 1 = 6 orders.
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void Shuffle_draws_as_taking_from_a_copy_one_at_a_time_would_and_makes_nothing()
    {
        var expected = new List<int>();
        // Disposed before the second engine with seed 5 is made, so both sequences start from the
        // same generator state.
        using (new Engine(seed: 5))
        {
            var pending = Enumerable.Range(0, 12).ToList();
            while (pending.Count > 0)
            {
                expected.Add(pending.GetRandomAndRemove());
            }
        }

        using var engine = new Engine(seed: 5);
        var list = Enumerable.Range(0, 12).ToList();
        list.Shuffle();
        Assert.Equal(expected, list);

        // The shuffle above has already run once, which keeps first-call costs out of the count,
        // and the counter covers this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            list.Shuffle();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Shuffle_of_empty_and_single_lists_changes_nothing()
    {
        var empty = new List<int>();
        empty.Shuffle();
        var single = new List<int> { 5 };
        single.Shuffle();

        Assert.Empty(empty);
        Assert.Equal(new[] { 5 }, single);
    }
}
