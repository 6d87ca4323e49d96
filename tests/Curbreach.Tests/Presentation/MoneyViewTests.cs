/*
 * Checks MoneyView, a pile of 50 banknotes whose visible part is the balance's share of the
 * cheapest upgrade price. The static VisibleFor and GridPosition are tested as plain arithmetic;
 * the rest starts a game, builds a pile and advances frames to watch notes pop in, pop out and fly
 * off. StartGame comes before NewPile, and the pile needs one step before it shows the stored
 * balance.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle;

namespace Curbreach.Tests.Presentation;

public sealed class MoneyViewTests : ScreenTest
{
    private MoneyView NewPile() => MoneyPileFactory.Build(Engine);

    /// <summary>
    /// A note on its way out stays active until its shrink ends, so it still counts here.
    /// </summary>
    private static int Shown(MoneyView view) => view.AllCash.Count(n => n.ActiveSelf);

    /// <summary>
    /// The result is 50 * money / minPrice rounded down and capped at 50: 49 of 100 gives 24.5, so
    /// 24, and 7 of 3 gives 116, so 50. The int.MaxValue row would overflow in int arithmetic and
    /// must give 49, not round up to 50. A price of zero or less counts as free and shows all.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0)]
    [InlineData(1, 100, 0)]
    [InlineData(2, 100, 1)]
    [InlineData(49, 100, 24)]
    [InlineData(50, 100, 25)]
    [InlineData(99, 100, 49)]
    [InlineData(100, 100, 50)]
    [InlineData(1000, 100, 50)]
    [InlineData(7, 3, 50)]
    [InlineData(1, 3, 16)]
    [InlineData(int.MaxValue - 1, int.MaxValue, 49)]
    [InlineData(0, 0, 50)]
    [InlineData(25, 0, 50)]
    [InlineData(0, -5, 50)]
    public void The_notes_shown_are_the_balance_share_of_the_cheapest_price_and_all_of_them_when_it_is_free(int money, int minPrice, int visible) =>
        Assert.Equal(visible, MoneyView.VisibleFor(50, money, minPrice));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 25)]
    [InlineData(49, 24)]
    [InlineData(100, 50)]
    [InlineData(250, 50)]
    public void Before_the_first_frame_the_pile_matches_the_stored_balance(int money, int visible)
    {
        StartGame(Prices(100, 200, 300), money);
        var view = NewPile();
        Assert.Equal(50, view.AllCash.Count);
        Assert.Equal(0, Shown(view));

        Host.Step();
        Assert.Equal(visible, Shown(view));
        // The shown notes must be the first ones in AllCash, not just the right number of them.
        Assert.All(view.AllCash.Take(visible), n => Assert.True(n.ActiveSelf));
    }

    [Fact]
    public void A_cheapest_price_of_zero_shows_the_full_pile_instead_of_dividing_by_zero()
    {
        StartGame(Prices(0, 200, 300), 0);
        var view = NewPile();
        Host.Step();
        Assert.Equal(50, Shown(view));
    }

    [Fact]
    public void Notes_pop_in_from_nothing_and_out_to_nothing_in_a_fifth_of_a_second()
    {
        var (money, _) = StartGame(Prices(100, 200, 300), 0);
        var view = NewPile();
        Host.Step();
        money.AddMoney(10);
        // A balance of 10 against a price of 100 shows 5 notes, so index 4 is the last of those
        // that have just appeared.
        var note = view.AllCash[4];
        Assert.True(note.ActiveSelf);
        Assert.Equal(Vector3.Zero, note.Transform.LocalScale);
        RunSeconds(0.21f);
        Assert.Equal(1f, note.Transform.LocalScale.X, 4);

        money.RemoveMoney(10);
        // Half way through the 0.2 s shrink the note is still active; it is switched off only once
        // the shrink has ended, by 0.22 s.
        RunSeconds(0.1f);
        Assert.True(note.ActiveSelf);
        RunSeconds(0.12f);
        Assert.False(note.ActiveSelf);
        Assert.Equal(0, Shown(view));
    }

    [Fact]
    public void The_pile_grows_from_the_bottom_layer_and_shrinks_from_the_top()
    {
        var (money, _) = StartGame(Prices(100, 200, 300), 30);
        var view = NewPile();
        RunSeconds(0.3f);
        var heights = view.AllCash.Where(n => n.ActiveSelf).Select(n => n.Transform.LocalPosition.Y).ToList();
        var hidden = view.AllCash.Where(n => !n.ActiveSelf).Select(n => n.Transform.LocalPosition.Y).ToList();
        // With 15 notes shown a layer can be partly filled, so a shown and a hidden note may share
        // a height; hence the "or equal".
        Assert.True(heights.Max() <= hidden.Min(), "Every shown note lies at or below every hidden one.");
    }

    [Fact]
    public void Buying_the_cheapest_upgrade_shows_fewer_notes_for_the_same_balance()
    {
        var (money, upgrades) = StartGame(Prices(100, 200, 300), 150);
        var view = NewPile();
        Host.Step();
        Assert.Equal(50, Shown(view));

        upgrades.AddLevel(UpgradeType.Income);
        // A new level alone does not redraw the pile; the next balance change does. By then the
        // cheapest price is 200, so 160 gives 50 * 160 / 200 = 40.
        Assert.Equal(50, Shown(view));
        money.AddMoney(10);
        RunSeconds(0.3f);
        Assert.Equal(40, Shown(view));
    }

    [Fact]
    public void A_quick_rise_after_a_drop_keeps_the_notes_that_were_on_their_way_out()
    {
        var (money, _) = StartGame(Prices(100, 200, 300), 100);
        var view = NewPile();
        RunSeconds(0.3f);
        money.RemoveMoney(50);
        // The drop to 50 sends 25 notes out, and the rise comes half way through their shrink. An
        // old shrink left running would still hide them.
        RunSeconds(0.1f);
        money.AddMoney(50);
        RunSeconds(0.3f);

        Assert.Equal(50, Shown(view));
        Assert.All(view.AllCash, n => Assert.Equal(1f, n.Transform.LocalScale.X, 4));
    }

    /// <summary>
    /// With 2 notes to a row and 5 rows to a layer, note 23 has x = 23 % 2 = 1, z = (23 / 2) % 5 =
    /// 1 and y = 23 / 10 = 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(1, 1f, 0f, 0f)]
    [InlineData(2, 0f, 0f, 1f)]
    [InlineData(9, 1f, 0f, 4f)]
    [InlineData(10, 0f, 1f, 0f)]
    [InlineData(23, 1f, 2f, 1f)]
    [InlineData(49, 1f, 4f, 4f)]
    public void The_grid_fills_a_row_along_x_then_the_rows_along_z_then_the_layers_along_y(int n, float x, float y, float z)
    {
        var offset = new Vector3(0.3f, 0.05f, 0.15f);
        Assert.Equal(new Vector3(offset.X * x, offset.Y * y, offset.Z * z), MoneyView.GridPosition(n, offset, 2, 5));
    }

    [Fact]
    public void Building_the_grid_again_replaces_the_notes()
    {
        StartGame(Prices(100, 200, 300), 0);
        var view = NewPile();
        var first = view.AllCash.ToList();
        view.SpawnEditor();

        Assert.Equal(50, view.AllCash.Count);
        Assert.All(first, n => Assert.False(n.IsAlive()));
        // One child whose name starts with "Banknote" is not among the 50 notes, so it is taken
        // off the count.
        Assert.Equal(50, view.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("Banknote", StringComparison.Ordinal)) - 1);
    }

    [Fact]
    public void A_jump_sends_every_note_top_first_0_03_s_apart_and_each_vanishes_on_landing()
    {
        // A balance of 30 shows only 15 notes, yet the jump must send all 50, hidden ones
        // included.
        StartGame(Prices(100, 200, 300), 30);
        // 120 frames a second: 0.03 s is 3.6 frames, so each wait ends on the 4th frame, far from a rounding edge.
        Host.FrameTime = 1f / 120f;
        var view = NewPile();
        RunSeconds(0.3f);
        var home = view.AllCash.Select(n => n.Transform.Position).ToList();
        var target = new Vector3(3f, 0.5f, -2f);
        var started = new Dictionary<int, long>();

        view.JumpMoneyTo(target);
        // Fifty starts 4 frames apart take about 196 frames, which leaves the last note some 60
        // frames, or half a second, to land.
        for (var frame = 0; frame < 260; frame++)
        {
            for (var i = 0; i < view.AllCash.Count; i++)
            {
                // The scan runs before each step, so a note that moved inside the JumpMoneyTo call
                // is recorded under the current frame.
                if (!started.ContainsKey(i) && view.AllCash[i].Transform.Position != home[i])
                {
                    started[i] = Host.Frame;
                }
            }

            Host.Step();
        }

        Assert.Equal(50, started.Count);
        var order = started.OrderBy(p => p.Value).Select(p => p.Key).ToList();
        Assert.Equal(Enumerable.Range(0, 50).Reverse(), order);
        // The first note leaves in the call (before the next frame's tweens); the rest on the frame their wait ends.
        var gaps = order.Zip(order.Skip(1), (a, b) => started[b] - started[a]).ToList();
        Assert.InRange(gaps[0], 3, 4);
        Assert.All(gaps.Skip(1), gap => Assert.Equal(4, gap));
        Assert.All(view.AllCash, n => Assert.False(n.ActiveSelf));
        Assert.All(view.AllCash, n => Assert.True(Vector3.Distance(target, n.Transform.Position) < 1e-3f));
    }
}
