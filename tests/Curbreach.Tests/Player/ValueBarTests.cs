/*
 * Checks how a ValueBar drives the fill amount of an Image: a later SetFill takes over from a
 * running one, and destroying the bar freezes the fill.
 */
using Curbreach.Tests.Support;
using Trestle;
using Trestle.UI;

namespace Curbreach.Tests.Player;

public sealed class ValueBarTests : GameTest
{
    private readonly ValueBar _bar;
    private readonly Image _fill;

    public ValueBarTests()
    {
        var canvas = NewObject("Canvas").AddComponent<Canvas>();
        _fill = NewObject("Fill", canvas.Transform).AddComponent<Image>();
        _fill.FillMethod = FillMethod.Horizontal;
        var owner = NewObject("Bar", canvas.Transform);
        // Kept inactive so that the bar has its image before it first becomes active.
        owner.SetActive(false);
        _bar = owner.AddComponent<ValueBar>();
        _bar.Configure(_fill);
        owner.SetActive(true);
    }

    [Fact]
    public void A_new_fill_replaces_the_running_one_from_where_it_stands()
    {
        _bar.SetFill(0f, 1f);
        RunSeconds(0.5f);
        var midway = _fill.FillAmount;
        Assert.InRange(midway, 0.05f, 0.95f);

        _bar.SetFill(0.8f, 0.1f);
        // Long enough for the first one-second fill to end too: if it still ran, it would pull the
        // amount to 0 instead of 0.8.
        RunSeconds(1.5f);

        Assert.Equal(0.8f, _fill.FillAmount, 4);
    }

    [Fact]
    public void A_destroyed_bar_stops_its_fill_where_it_is()
    {
        _bar.SetFill(0f, 1f);
        RunSeconds(0.3f);

        _bar.DestroyImmediate();
        var stopped = _fill.FillAmount;
        RunSeconds(1f);

        Assert.Equal(stopped, _fill.FillAmount);
        Assert.InRange(stopped, 0.05f, 0.95f);
    }
}
