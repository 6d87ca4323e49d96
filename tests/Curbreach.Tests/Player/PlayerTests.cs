/*
 * Checks the player component through the built character: raising the hand by touch, stamina and
 * its lock-out, the stamina bar, hand colour, effects and the alternative model. Build starts the
 * economy unless told otherwise, creates the character and overrides its stamina numbers. Tests
 * script presses at frame numbers, run the host there and read the hand state from the IK
 * controller. Frame counts assume 60 frames a second, and the delays and the redness breakpoint
 * come from the shipped tuning, so changing those values can shift the expected frames.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Ostra;
using Trestle;
using Trestle.Haptics;
using Trestle.Navigation;

namespace Curbreach.Tests.Player;

/// <summary>The built character with a camera and play area, its stamina set to round numbers.</summary>
public sealed class PlayerTests : GameTest
{
    private const string ErrorHaptic = HapticPatterns.NotificationFailure;

    private CharacterParts _character = null!;
    private UpgradesManager _upgrades = null!;

    private Curbreach.Player Player => _character.Player;

    /// <summary>
    /// Reads the IK controller's switch, which flips in the frame of the press, rather than the
    /// hand weight that eases after it.
    /// </summary>
    private bool HandUp => _character.IKController.UseHandIK;

    [Fact]
    public void A_press_inside_the_play_area_raises_the_hand_and_letting_go_drops_it()
    {
        Build();
        Host.Input.Press(30, Stage.Inside).Release(60);

        Host.RunToFrame(30);
        Assert.True(HandUp);
        Assert.True(Player.CanRecieveIncome);
        Host.RunToFrame(59);
        Assert.True(HandUp);

        Host.RunToFrame(60);
        Assert.False(HandUp);
        Assert.False(Player.CanRecieveIncome);
    }

    [Fact]
    public void A_press_outside_the_play_area_never_raises_the_hand()
    {
        Build();
        // The finger slides into the area while held, and the hand still stays down: the place
        // where the press starts decides.
        Host.Input.Press(30, Stage.Outside).Drag(31, 60, Stage.Outside, Stage.Inside);

        Host.RunToFrame(90);

        Assert.False(HandUp);
    }

    [Fact]
    public void Without_a_play_area_no_press_raises_the_hand_until_one_is_set()
    {
        Build(withPlayArea: false);
        Host.Input.Tap(30, Stage.Inside).Press(60, Stage.Inside);

        Host.RunToFrame(40);
        Assert.False(HandUp);

        // Set between the tap at 30 and the press at 60, so the same position is refused first and
        // accepted later.
        Player.InputRect = Stage.AddPlayArea(Engine);
        Host.RunToFrame(60);
        Assert.True(HandUp);
    }

    [Fact]
    public void A_press_on_a_button_over_the_play_area_belongs_to_the_button_not_the_hand()
    {
        Build();
        Trestle.UI.EventSystem.Of(Engine);
        var button = new SceneObject(Engine, "Toggle", Player.InputRect!.Transform);
        var rect = button.AddComponent<Trestle.UI.RectTransform>();
        // Anchors from zero to one with no extra size stretch the button over the whole play area,
        // so the press inside hits both.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        button.AddComponent<Trestle.UI.Image>();
        var clicks = 0;
        button.AddComponent<Trestle.UI.Button>().OnClick.AddListener(() => clicks++);
        Host.Input.Press(30, Stage.Inside).Release(45);

        Host.RunToFrame(40);
        Assert.False(HandUp);
        Host.RunToFrame(50);
        // The click shows that the press did reach the button, so the lowered hand is not just a
        // press that got lost.
        Assert.Equal(1, clicks);
    }

    [Theory]
    // Two presses 0.15 s apart: the second lets go; 0.25 s apart: the second raises the hand again.
    [InlineData(9, false)]
    [InlineData(15, true)]
    public void A_second_press_within_the_no_spam_delay_lets_go(int framesApart, bool handUpAfterSecond)
    {
        Build();
        Host.Input.Tap(30, Stage.Inside).Press(30 + framesApart, Stage.Inside);

        Host.RunToFrame(30);
        Assert.True(HandUp);
        Host.RunToFrame(30 + framesApart);

        Assert.Equal(handUpAfterSecond, HandUp);
    }

    [Fact]
    public void A_press_in_the_first_fifth_of_a_second_counts_as_a_double_tap()
    {
        Build();
        // Frame 5 is about 0.08 s in, inside the no-spam delay as if a press had come at time
        // zero. Other tests press at frame 30 to stay clear of this.
        Host.Input.Press(5, Stage.Inside);

        Host.RunToFrame(20);

        Assert.False(HandUp);
    }

    [Fact]
    public void Holding_drains_stamina_then_the_hand_drops_locks_out_and_buzzes_once()
    {
        Build(initialStamina: 20f, costPerSecond: 10f, refillPercent: 25f);
        Host.Input.Press(30, Stage.Inside);

        // 2 s of reaching at 10 a second empties 20.
        Host.RunToFrame(30 + 118);
        Assert.True(HandUp);
        Assert.True(Player.Stamina > 0f);
        // Stamina stops at exactly 0 with the hand still up and no buzz. The drop, the lock-out
        // and the haptic come together one step later, so the order of these checks matters.
        Host.RunUntil(() => Player.Stamina <= 0f, 3);
        Assert.Equal(0f, Player.Stamina);
        Assert.True(HandUp);
        Assert.Empty(Haptics);

        Host.Step();
        Assert.False(HandUp);
        Assert.True(Player.IsOnCooldown);
        Assert.Equal(new[] { ErrorHaptic }, Haptics);
        var lockedAt = Host.Frame;

        // During the lock-out stamina refills but presses are refused.
        Host.Input.Release(lockedAt + 5).Press(lockedAt + 30, Stage.Inside).Release(lockedAt + 40);
        Host.RunToFrame(lockedAt + 30);
        Assert.False(HandUp);
        Assert.True(Player.Stamina > 0f);
        // The lock-out is over about a second after it began, and the refused press has not caused
        // a second buzz.
        Host.RunToFrame(lockedAt + 61);
        Assert.False(Player.IsOnCooldown);
        Assert.Equal(new[] { ErrorHaptic }, Haptics);

        Host.Input.Press(lockedAt + 70, Stage.Inside);
        Host.RunToFrame(lockedAt + 70);
        Assert.True(HandUp);
    }

    [Fact]
    public void A_press_in_the_frame_the_lock_out_ends_is_refused_and_the_next_one_taken()
    {
        // The same run twice: first to find the frame that ends the lock-out, then pressing in it.
        var end = LockOutEndFrame(pressAt: null);
        // Starts over from a fresh state so that the second run repeats the first frame for frame;
        // the comparison below confirms that the extra press does not move the end of the
        // lock-out.
        Restart();

        Assert.Equal(end, LockOutEndFrame(pressAt: end));
        Assert.False(HandUp);
        // The new press comes two frames after the refused one, well within the no-spam delay, and
        // still raises the hand. A refused press must therefore not start that delay.
        Host.Input.Release(end + 1).Press(end + 2, Stage.Inside);
        Host.RunToFrame(end + 2);
        Assert.True(HandUp);
    }

    /// <summary>
    /// Runs until the lock-out ends and returns that frame, optionally with one more press
    /// scheduled. A pool of 1 at 60 a second is gone in a single frame, so the lock-out is already
    /// running at frame 40. It fails if the lock-out lasts more than 120 frames beyond that.
    /// </summary>
    private long LockOutEndFrame(long? pressAt)
    {
        Build(initialStamina: 1f, costPerSecond: 60f, refillPercent: 25f);
        Host.Input.Press(30, Stage.Inside).Release(40);
        if (pressAt is { } frame)
        {
            Host.Input.Press(frame, Stage.Inside);
        }

        Host.RunToFrame(40);
        Assert.True(Player.IsOnCooldown);
        Assert.True(Host.RunUntil(() => !Player.IsOnCooldown, 120));
        return Host.Frame;
    }

    [Fact]
    public void Resting_refills_an_empty_pool_in_four_seconds_at_25_percent_a_second()
    {
        // 1000 a second takes about 16.7 per frame, so the pool of 20 is empty in two frames. The
        // refill is a share of the maximum: 25 percent of 20 is 5 a second, 240 frames in all,
        // which the checks at 238 and 242 bracket.
        Build(initialStamina: 20f, costPerSecond: 1000f, refillPercent: 25f);
        Host.Input.Press(30, Stage.Inside).Release(32);
        Host.RunUntil(() => Player.Stamina <= 0f, 60);
        var emptyAt = Host.Frame;

        Host.RunToFrame(emptyAt + 238);
        Assert.True(Player.Stamina < Player.MaxStamina);
        Host.RunToFrame(emptyAt + 242);

        Assert.Equal(Player.MaxStamina, Player.Stamina);
    }

    [Fact]
    public void With_infinite_stamina_the_pool_never_drops_but_letting_go_still_ends_the_reach()
    {
        Build(initialStamina: 20f, costPerSecond: 10f);
        Player.SetStaminaInfinity(true);
        // Holding for 370 frames would cost over 60 at the normal rate, three times the pool, so
        // an unchanged 20 cannot be chance.
        Host.Input.Press(30, Stage.Inside).Release(400);

        Host.RunToFrame(399);
        Assert.True(HandUp);
        Assert.Equal(20f, Player.Stamina);

        Host.RunToFrame(400);
        Assert.False(HandUp);
        Assert.Empty(Haptics);
    }

    [Fact]
    public void Switching_gameplay_off_holds_the_hand_down_hides_the_bar_and_freezes_stamina()
    {
        Build(initialStamina: 20f, costPerSecond: 10f);
        Host.Input.Press(30, Stage.Inside);
        Host.RunToFrame(60);
        var stamina = Player.Stamina;

        Player.DisableGameplayMech();
        Host.Run(120);

        Assert.True(Player.IsGameplayDisabled);
        Assert.False(HandUp);
        Assert.False(_character.StaminaBar.SceneObject.ActiveSelf);
        // Neither drained nor refilled in two seconds, though the finger is still down.
        Assert.Equal(stamina, Player.Stamina);

        Player.EnableGameplayMech();
        Host.Run(30);
        Assert.True(_character.StaminaBar.SceneObject.ActiveSelf);
        // Stamina rises although the finger has been down since frame 30, so the old hold does not
        // go on draining it after gameplay is switched back on.
        Assert.True(Player.Stamina > stamina);
    }

    [Fact]
    public void A_stamina_level_raises_the_maximum_and_the_bar_drops_then_refills()
    {
        Build(initialStamina: 20f, costPerSecond: 10f, refillPercent: 25f);
        Host.Run(60);
        var fill = _character.StaminaBar.Fill!;
        Assert.Equal(1f, fill.FillAmount, 3);

        _upgrades.AddLevel(UpgradeType.Stamina);
        Host.Run(12);

        var raised = 20f + ShippedTuning.Value.Economy.Stamina.ValuePerLevel;
        Assert.Equal(raised, Player.MaxStamina);
        // Raising the maximum does not fill the pool. The bar shows current over maximum, so it
        // falls although no stamina was spent, and the refill then closes the gap.
        Assert.True(Player.Stamina < raised);
        Assert.InRange(fill.FillAmount, 0.5f, 0.9f);

        Host.Run(300);
        Assert.Equal(raised, Player.Stamina);
        Assert.Equal(1f, fill.FillAmount, 3);
    }

    [Theory]
    // stamina left after reaching (of 20) → redness
    [InlineData(60, 0f)]
    [InlineData(90, 0.5f)]
    [InlineData(108, 0.8f)]
    [InlineData(30, 0f)]
    public void The_hand_reddens_below_half_stamina(int reachFrames, float redness)
    {
        Build(initialStamina: 20f, costPerSecond: 10f, refillPercent: 0f);
        Host.Input.Press(30, Stage.Inside).Release(30 + reachFrames);

        // The last held frame: frames 30 to 29 + reachFrames are exactly reachFrames frames of
        // draining. The refill is 0, so nothing flows back.
        Host.RunToFrame(29 + reachFrames);

        Assert.Equal(redness, _character.HandMaterials[0].GetFloat(Curbreach.Player.HandColorPower), 3);
    }

    [Fact]
    public void The_bar_trails_the_stamina_and_ends_on_it()
    {
        Build(initialStamina: 20f, costPerSecond: 10f, refillPercent: 0f);
        Host.Input.Press(30, Stage.Inside).Release(90);
        Host.RunToFrame(90);

        // With no refill the stamina stands still at half after the release, which gives the
        // trailing bar a fixed value to arrive at.
        Host.Run(20);

        Assert.Equal(Player.Stamina / Player.MaxStamina, _character.StaminaBar.Fill!.FillAmount, 3);
        Assert.Equal(0.5f, _character.StaminaBar.Fill!.FillAmount, 2);
    }

    [Fact]
    public void The_first_frame_reports_level_one_and_fills_stamina_from_the_upgrade()
    {
        StartFramework();
        // Written before the managers start, and Build is told not to start the economy again, so
        // the character begins with two stamina levels already bought.
        Data.StaminaLevel = 2;
        _upgrades = StartManagers().Upgrades;
        Create<AnalyticsManager>();
        Build(economyStarted: true);
        var sdk = Assert.IsType<LocalAnalyticsSdk>(Engine.GetService<IAnalyticsSdk>(static e => new LocalAnalyticsSdk(e)));
        // Building the character alone must not report the level; the report and the filled
        // stamina belong to the first step, when the upgrade value is taken in.
        Assert.DoesNotContain(sdk.Events, e => e.Name == "level_1");

        Host.Step();

        Assert.Single(sdk.Events, e => e.Kind == AnalyticsEvent.ProgressionKind && e.Name == "level_1" && e.Status == "Start");
        var full = 100f + (2 * ShippedTuning.Value.Economy.Stamina.ValuePerLevel);
        Assert.Equal(full, Player.MaxStamina);
        Assert.Equal(full, Player.Stamina);
    }

    [Fact]
    public void The_model_change_plays_the_effects_hides_the_model_and_grows_the_other_in()
    {
        Build();
        Host.Step();

        Player.EnableCPIMode();

        Assert.All(_character.ModelChangeVFX, effect => Assert.True(effect.IsPlaying));
        Assert.False(_character.Body.ActiveSelf);
        var boss = _character.BossAnimator.SceneObject;
        Assert.True(boss.ActiveSelf);
        // The other model is switched on at scale zero in the same call that hides the body. It is
        // still growing after 0.15 s and at full size by 0.35 s.
        Assert.Equal(Vector3.Zero, boss.Transform.LocalScale);
        RunSeconds(0.15f);
        Assert.InRange(boss.Transform.LocalScale.X, 0.1f, 0.99f);
        RunSeconds(0.2f);
        Assert.Equal(Vector3.One, boss.Transform.LocalScale);
    }

    [Fact]
    public void The_emotion_effects_play_when_set_and_are_skipped_when_not()
    {
        Build();
        Host.Step();

        Player.PlayHappyVFX();
        // Only the angry effect is taken away; playing it must neither throw nor start the effect
        // that was set before.
        Player.ConfigureEffects(_character.HappyVFX, angry: null, _character.SadVFX, _character.ModelChangeVFX);
        Player.PlayAngryVFX();
        Player.PlaySadVFX();

        Assert.True(_character.HappyVFX.IsPlaying);
        Assert.False(_character.AngryVFX.IsPlaying);
        Assert.True(_character.SadVFX.IsPlaying);
    }

    [Fact]
    public void Look_around_and_run_drive_the_alternative_model_and_the_agent()
    {
        Build();
        // The walkable rectangle has to contain the target at x = 5, since the run goes through
        // the navigation agent.
        NavigationWorld.Of(Engine).AddRectangle(-8f, -3f, 8f, 3f);
        Host.Step();
        // Switches to the alternative model first, because the look-around trigger and the running
        // flag are read from that model's animator.
        Player.EnableCPIMode();
        Host.Step();

        Player.LookAround();
        Assert.True(_character.BossAnimator.IsTriggerSet("LookAround"));
        Player.RunToPosition(new Vector3(5f, 0f, 0f));
        RunSeconds(3f);

        Assert.True(_character.BossAnimator.GetBool("IsRunning"));
        Assert.True(_character.Agent.Enabled);
        Assert.Equal(5f, _character.Root.Transform.Position.X, 1);
    }

    /// <summary>
    /// With economyStarted the caller must have started the managers and set _upgrades itself.
    /// Without a play area the character gets a null input rectangle. The stamina numbers are
    /// applied after the factory has built the character and before a frame has run; refillPercent
    /// is the share of the maximum regained per second.
    /// </summary>
    private void Build(float initialStamina = 100f, float costPerSecond = 30f, float refillPercent = 25f,
        bool withPlayArea = true, bool economyStarted = false)
    {
        if (!economyStarted)
        {
            _upgrades = StartEconomy().Upgrades;
        }

        Stage.AddCamera(Engine);
        var playArea = withPlayArea ? Stage.AddPlayArea(Engine) : null;
        _character = CharacterFactory.Build(Engine, inputRect: playArea);
        _character.Player.ConfigureStamina(initialStamina, costPerSecond, refillPercent, ShippedTuning.Value.Stamina.NoStaminaDelay,
            ShippedTuning.Value.Stamina.NoSpamDelay, ShippedTuning.Value.Stamina.RedHandBreakpoint);
    }
}
