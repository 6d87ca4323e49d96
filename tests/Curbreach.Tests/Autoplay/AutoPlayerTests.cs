/*
 * Drives AutoPlayer with a fake view of the game: a test sets properties on FakeView, then draws
 * samples through Next or Run. Both advance one frame counter, so holds, gaps and waits carry on
 * across calls within a test. The view never reacts to the samples, so a press raises no hand
 * until the test sets HandReaching. Leaving it false is how a refused press is played out.
 */
using System.Numerics;
using Curbreach.Autoplay;
using Trestle.Input;

namespace Curbreach.Tests.Autoplay;

/// <summary>The built-in player's decisions against a view of the game that the test sets frame by frame.</summary>
public sealed class AutoPlayerTests
{
    private static readonly Vector2 Press = new(540f, 700f);
    private static readonly Vector2 Item = new(540f, 150f);

    private readonly FakeView _view = new();
    private readonly AutoPlayer _player;
    private long _frame;

    public AutoPlayerTests() => _player = new AutoPlayer(_view);

    /// <summary>
    /// The counter rises before the call, so the first sample is frame 1, and a Run(10) after it
    /// covers frames 2 to 11.
    /// </summary>
    private PointerSample Next() => _player.Sample(++_frame);

    private List<PointerSample> Run(int frames)
    {
        var samples = new List<PointerSample>();
        for (var i = 0; i < frames; i++)
        {
            samples.Add(Next());
        }

        return samples;
    }

    [Fact]
    public void With_nobody_in_reach_and_nothing_to_buy_it_never_presses()
    {
        Assert.All(Run(300), sample => Assert.False(sample.Held));
    }

    [Fact]
    public void A_payer_in_reach_is_reached_for_from_the_play_area_and_the_drag_closes_the_gap_in_capped_steps()
    {
        // The gap from hand to payer is (300, 40) and stays so, because nothing moves the fake
        // hand; each drag step must therefore grow in both X and Y.
        _view.Reach = (new Vector2(500f, 600f), new Vector2(800f, 640f));

        var first = Next();
        Assert.True(first.Held);
        // The press lands on the view's PressPoint, not on the hand at (500, 600).
        Assert.Equal(Press, first.Position);

        // Stands for the game accepting the press; otherwise the player would give it up as
        // refused.
        _view.HandReaching = true;
        var previous = first.Position;
        for (var i = 0; i < 5; i++)
        {
            var sample = Next();
            Assert.True(sample.Held);
            var step = sample.Position - previous;
            Assert.True(step.X > 0f && step.Y > 0f, $"The drag should head right and up towards the payer, moved {step}.");
            // The small margin absorbs float rounding in the length.
            Assert.True(step.Length() <= AutoPlayer.MaxStepPixels + 1e-3f, $"A drag step of {step.Length()} px is over the cap.");
            previous = sample.Position;
        }
    }

    [Fact]
    public void It_lets_go_before_stamina_runs_out_and_waits_for_a_refill_before_reaching_again()
    {
        _view.Reach = (Press, Press + new Vector2(100f, 0f));
        Assert.True(Next().Held);
        _view.HandReaching = true;
        Run(10);

        // Just under the threshold, and the very next sample must already be released.
        _view.Stamina = AutoPlayer.LetGoStamina - 0.01f;
        Assert.False(Next().Held);
        _view.HandReaching = false;

        _view.Stamina = AutoPlayer.StartReachStamina - 0.05f;
        // These 120 frames also outlast the gap kept between presses, so once stamina reaches the
        // start level the next sample can press at once.
        Assert.All(Run(120), sample => Assert.False(sample.Held));

        _view.Stamina = AutoPlayer.StartReachStamina;
        Assert.True(Next().Held);
    }

    [Fact]
    public void During_the_lock_out_it_does_not_press()
    {
        // A payer is in reach and stamina is full, so the lock-out alone must hold the press back.
        _view.Reach = (Press, Press);
        _view.LockedOut = true;

        Assert.All(Run(120), sample => Assert.False(sample.Held));
    }

    [Fact]
    public void A_press_the_game_refused_is_given_up_and_presses_stay_apart_beyond_the_double_tap_window()
    {
        _view.Reach = (Press, Press);
        var samples = Run(120);

        var presses = PressFrames(samples);
        Assert.True(presses.Count >= 2, "It should try again after a refused press.");
        for (var i = 1; i < presses.Count; i++)
        {
            // The gap runs from the start of one press to the start of the next, so it includes
            // the frames the first was held.
            Assert.True(presses[i] - presses[i - 1] >= AutoPlayer.PressGapFrames, $"Presses at frames {presses[i - 1]} and {presses[i]} are too close.");
        }

        // Each refused press is held only until the game has had time to raise the hand.
        Assert.True(samples.Take(AutoPlayer.RefusedPressFrames + 3).Count(s => s.Held) <= AutoPlayer.RefusedPressFrames + 2);
    }

    [Fact]
    public void When_nobody_is_left_in_reach_the_hand_comes_down()
    {
        _view.Reach = (Press, Press);
        Next();
        _view.HandReaching = true;
        Run(5);

        _view.Reach = null;
        // Only the first and last samples are checked, which leaves the exact frame of the release
        // open.
        var samples = Run(AutoPlayer.NoTargetFrames + 2);

        Assert.True(samples[0].Held, "A payer lost for a moment should not end the reach at once.");
        Assert.False(samples[^1].Held);
    }

    [Fact]
    public void An_upgrade_worth_buying_is_tapped_down_and_up_at_its_centre_when_the_hand_is_down()
    {
        // A payer is offered as well, so this also shows that the purchase goes before a new
        // reach.
        _view.Upgrade = Item;
        _view.Reach = (Press, Press);

        var down = Next();
        var up = Next();

        Assert.Equal(new PointerSample(true, Item), down);
        // The release repeats the item's position, so the tap starts and ends on the same point.
        Assert.Equal(new PointerSample(false, Item), up);
        Assert.Equal(1, _player.Taps);
        Assert.Equal(0, _player.Presses);
    }

    [Fact]
    public void Before_the_game_is_up_it_does_nothing()
    {
        _view.Playing = false;
        _view.Reach = (Press, Press);
        _view.Upgrade = Item;

        Assert.All(Run(60), sample => Assert.False(sample.Held));
    }

    /// <summary>
    /// Lists the sample indexes, counted from 0, where a hold begins: held, held, released, held
    /// gives 0 and 3.
    /// </summary>
    private static List<int> PressFrames(IReadOnlyList<PointerSample> samples)
    {
        var frames = new List<int>();
        for (var i = 0; i < samples.Count; i++)
        {
            // A hold in the first sample counts as a press, as there is no earlier sample to
            // compare.
            if (samples[i].Held && (i == 0 || !samples[i - 1].Held))
            {
                frames.Add(i);
            }
        }

        return frames;
    }

    /// <summary>
    /// By default the game is playing with full stamina, nobody in reach and nothing to buy, so a
    /// test sets only what differs.
    /// </summary>
    private sealed class FakeView : IPlayView
    {
        public bool Playing { get; set; } = true;

        public float Stamina { get; set; } = 1f;

        public bool HandReaching { get; set; }

        public bool LockedOut { get; set; }

        public (Vector2 Hand, Vector2 Payer)? Reach { get; set; }

        public Vector2? Upgrade { get; set; }

        public bool IsPlaying => Playing;

        public Vector2 ScreenSize => new(1080f, 1920f);

        public Vector2 PressPoint => Press;

        public float StaminaFraction => Stamina;

        public bool IsHandReaching => HandReaching;

        public bool IsLockedOut => LockedOut;

        /// <summary>
        /// With Reach null both points come out as (0, 0) and the result is false.
        /// </summary>
        public bool TryGetReach(out Vector2 handPoint, out Vector2 payerPoint)
        {
            (handPoint, payerPoint) = Reach ?? default;
            return Reach is not null;
        }

        public bool TryGetUpgradeToBuy(out Vector2 itemPoint)
        {
            itemPoint = Upgrade ?? default;
            return Upgrade is not null;
        }
    }
}
