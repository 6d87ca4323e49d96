/*
 * Pins down how UIEvent keeps and calls its listeners, which write to a list whose order shows who
 * ran. The tests cover order, duplicates and removal, then changes made during a call, then a null
 * listener. They need neither an engine nor a canvas.
 */
using Trestle.UI;

namespace Trestle.Tests.UI;

public class UIEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_removal_takes_every_registration()
    {
        var calls = new List<string>();
        var onClick = new UIEvent();
        Action a = () => calls.Add("a");
        onClick.AddListener(a);
        onClick.AddListener(() => calls.Add("b"));
        onClick.AddListener(a);
        onClick.Invoke();
        Assert.Equal(new[] { "a", "b", "a" }, calls);

        onClick.RemoveListener(a);
        calls.Clear();
        onClick.Invoke();
        Assert.Equal(new[] { "b" }, calls);

        onClick.RemoveAllListeners();
        onClick.Invoke();
        Assert.Equal(0, onClick.Count);
        // The one entry left is the "b" from the call before, so the emptied event added nothing.
        Assert.Single(calls);
    }

    [Fact]
    public void A_listener_that_changes_the_list_does_not_disturb_the_call_in_progress()
    {
        var calls = new List<string>();
        var onValue = new UIEvent<int>();
        Action<int> second = v => calls.Add($"second {v}");
        onValue.AddListener(v =>
        {
            calls.Add($"first {v}");
            onValue.RemoveListener(second);
            onValue.AddListener(n => calls.Add($"late {n}"));
        });
        onValue.AddListener(second);

        onValue.Invoke(1);
        Assert.Equal(new[] { "first 1", "second 1" }, calls);

        calls.Clear();
        // The first listener adds another "late" one during this call too, but just the one added
        // during Invoke(1) runs, so "late 2" appears once.
        onValue.Invoke(2);
        Assert.Equal(new[] { "first 2", "late 2" }, calls);
    }

    [Fact]
    public void A_missing_listener_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => new UIEvent().AddListener(null!));
    }
}
