/*
 * Specifies Counter, a float that is rounded and optionally clamped when stored, together with its
 * arithmetic operations, clamp range and events. Make runs Init, which links those parts to the
 * counter, so handlers attached afterwards see only what the test itself does. Several tests
 * compare whole event lists, which makes the order and number of events part of the behaviour to
 * preserve.
 */
using Keelbase.Util;

namespace Keelbase.Tests.Util;

public class CounterTests
{
    /// <summary>
    /// The default range of 0 to 1 has no effect while clamp is off, so unclamped tests can store
    /// larger values.
    /// </summary>
    private static Counter Make(Counter.RoundType round = Counter.RoundType.None, bool clamp = false, float min = 0, float max = 1, float value = 0)
    {
        var counter = new Counter();
        counter.Init(value, round, clamp, min, max);
        return counter;
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. 0.49999997 is the float
    /// just below one half; adding 0.5 and taking the floor in float arithmetic would wrongly give
    /// 1. DropDecimal cuts towards zero, so -2.7 gives -2, not -3.
    /// </summary>
    [Theory]
    [InlineData(Counter.RoundType.ToNearest, 2.5f, 2f)]
    [InlineData(Counter.RoundType.ToNearest, 3.5f, 4f)]
    [InlineData(Counter.RoundType.ToNearest, -2.5f, -2f)]
    [InlineData(Counter.RoundType.ToNearest, -3.5f, -4f)]
    [InlineData(Counter.RoundType.ToNearest, 2.4f, 2f)]
    [InlineData(Counter.RoundType.ToNearest, 2.6f, 3f)]
    [InlineData(Counter.RoundType.ToNearest, -2.6f, -3f)]
    [InlineData(Counter.RoundType.ToNearest, -2.4f, -2f)]
    [InlineData(Counter.RoundType.ToNearest, 0.49999997f, 0f)]
    [InlineData(Counter.RoundType.DropDecimal, 2.7f, 2f)]
    [InlineData(Counter.RoundType.DropDecimal, -2.7f, -2f)]
    [InlineData(Counter.RoundType.None, -2.7f, -2.7f)]
    public void Rounding_table(Counter.RoundType round, float set, float stored)
    {
        var counter = Make(round);
        counter.Set(set);
        Assert.Equal(stored, counter.Value);
    }

    [Fact]
    public void Switching_clamp_on_applies_it_at_once()
    {
        var counter = Make();
        var changes = new List<float>();
        counter.OnChanged += changes.Add;
        counter.Set(5);
        Assert.Equal(5, counter.Value);

        // No Set call is needed: turning the clamp on brings 5 down to the maximum of 1 and raises
        // a second change event.
        counter.Clamp = true;
        Assert.Equal(1, counter.Value);
        Assert.Equal(new[] { 5f, 1f }, changes);
    }

    [Fact]
    public void Set_raises_changed_then_set_with_the_stored_value()
    {
        var counter = Make(Counter.RoundType.ToNearest, clamp: true, min: 0, max: 10);
        var events = new List<string>();
        counter.OnChanged += v => events.Add($"changed {v}");
        counter.OnSet += v => events.Add($"set {v}");
        // 12.4 is above the maximum, so 10 is stored, and both events carry that 10, not the
        // argument.
        counter.Set(12.4f);
        counter.Set(3);

        Assert.Equal(new[] { "changed 10", "set 10", "changed 3", "set 3" }, events);
    }

    [Fact]
    public void Operations_multiply_their_argument_and_report_it()
    {
        var counter = Make(value: 1);
        var invoked = new List<float>();
        counter.Add.OnInvoked += invoked.Add;
        var setCount = 0;
        counter.OnSet += _ => setCount++;

        counter.Add.Multiplier = 10;
        counter.Add.Invoke(2);

        // 1 + 2 × 10 = 21. OnInvoked reports the scaled 20, and OnSet stays silent because an
        // operation is not a Set call.
        Assert.Equal(21, counter.Value);
        Assert.Equal(new[] { 20f }, invoked);
        Assert.Equal(0, setCount);
    }

    [Theory]
    [InlineData(Counter.RoundType.None, 2.5f)]
    [InlineData(Counter.RoundType.ToNearest, 2f)]
    public void Divide_rounds_its_result(Counter.RoundType round, float expected)
    {
        var counter = Make(round, value: 10);
        // 10 / 4 = 2.5, which ToNearest stores as 2 because halves go to even.
        counter.Divide.Invoke(4);
        Assert.Equal(expected, counter.Value);
    }

    [Fact]
    public void Subtract_and_multiply_act_on_the_current_value()
    {
        var counter = Make(value: 10);
        counter.Substract.Invoke(4);
        counter.Multiply.Multiplier = 0.5f;
        // After the subtraction the value is 6; the argument becomes 3 × 0.5 = 1.5, and 6 × 1.5 =
        // 9.
        counter.Multiply.Invoke(3);
        Assert.Equal(9, counter.Value);
    }

    [Fact]
    public void Raising_min_moves_the_value_before_announcing_the_bound()
    {
        var counter = Make(clamp: true, min: 0, max: 5, value: 1);
        var events = new List<string>();
        counter.OnChanged += v => events.Add($"changed {v}");
        counter.ClampRange.OnMinChanged += v => events.Add($"min {v}");
        // The value 1 falls below the new minimum, so it is moved to 3 first; a handler of the
        // bound's event therefore finds the value already in range.
        counter.ClampRange.Min = 3;

        Assert.Equal(3, counter.Value);
        Assert.Equal(new[] { "changed 3", "min 3" }, events);
    }

    [Fact]
    public void With_min_above_max_a_low_value_yields_min_and_a_high_one_max()
    {
        // Math.Clamp would throw for such bounds. Here 0 is below the minimum and gives 5, though
        // that exceeds the maximum; 9 is not below 5 but is above 2, and gives 2.
        var counter = Make(clamp: true, min: 5, max: 2);
        counter.Set(0);
        Assert.Equal(5, counter.Value);
        counter.Set(9);
        Assert.Equal(2, counter.Value);
    }

    [Fact]
    public void Init_stores_several_times_before_the_single_set()
    {
        var counter = new Counter();
        var events = new List<string>();
        counter.OnChanged += v => events.Add("changed");
        counter.OnSet += v => events.Add($"set {v}");
        counter.ClampRange.OnMaxChanged += v => events.Add($"max {v}");
        counter.Init(4, Counter.RoundType.None, false, 0, 9);

        // One Init raises OnChanged five times and OnSet once. The last pair comes from the
        // closing Set, so a handler attached before Init must cope with the repeats.
        Assert.Equal(new[] { "changed", "changed", "changed", "changed", "max 9", "changed", "set 4" }, events);
    }

    [Fact]
    public void Unlinked_parts_refuse_to_work_with_a_clear_message()
    {
        // Init is left out on purpose, so the operations and the range have no counter to act on.
        var counter = new Counter();
        var error = Assert.Throws<InvalidOperationException>(() => counter.Add.Invoke(1));
        Assert.Contains("Init", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => counter.ClampRange.Min = 2);
        // The refused write left the bound at 0, so the link is checked before anything is stored.
        Assert.Equal(0, counter.ClampRange.Min);
    }
}
