/*
 * Runs the promotional scenario in the game scene and checks its numbered steps, from the first
 * payment to the character's run out of view. StartCpi sets the scene option, starts the game and
 * may replace the goal; the tests then set a balance, add money or hand the pointer to an
 * AutoPlayer, and step the host. The properties look the scene's parts up anew on each use, so
 * they work only after the game has started. Layout tests sample screen rectangles frame by frame,
 * and the last test records the frame of each story event to check order and timing.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Autoplay;
using Curbreach.Scenes;
using Curbreach.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.Particles;
using Trestle.Rendering;
using Trestle.UI;

namespace Curbreach.Tests.Integration;

/// <summary>The promotional scenario in the real game scene, headless, played by scripted and built-in input.</summary>
public sealed class CpiScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own game,
    /// with the same seed.
    /// </summary>
    private readonly GameRun _game = new(seed: 11);

    /// <summary>
    /// Inactive objects are included because the scenario's parts can be hidden, as they are when
    /// it is switched off.
    /// </summary>
    private CPIScenarionRunner Runner => _game.Engine.FindComponent<CPIScenarionRunner>(includeInactive: true)!;

    private ProgressBar Bar => _game.Engine.FindComponent<ProgressBar>(includeInactive: true)!;

    /// <summary>
    /// Searched by name under every root object. Without the scenario object it throws at once,
    /// with a message that tells the cause.
    /// </summary>
    private Text Caption => _game.Engine.Find(GameScene.CpiScenarioName) is not null
        ? _game.Engine.RootObjects.Select(r => r.Transform.FindDeep("CpiCaption")).First(t => t is not null)!.SceneObject.GetComponent<Text>()!
        : throw new InvalidOperationException("No scenario in the scene.");

    private FansController Fans => _game.Engine.FindComponent<FansController>(includeInactive: true)!;

    private UpgradePanel Panel => _game.Engine.FindComponent<UpgradePanel>(includeInactive: true)!;

    private Transform FinalPoint => _game.Engine.Find(GameScene.CpiFinalPointName)!.Transform;

    private static MoneyManager Money => MoneyManager.Instance!;

    private CpiTuning Cpi => TuningService.Of(_game.Engine).Current.Cpi;

    private int BossIncome => TuningService.Of(_game.Engine).Current.Street.Boss.Income;

    /// <summary>Loads the game scene with the scenario switched on, up to just before its first frame.</summary>
    private void StartCpi(int? goal = null, bool on = true)
    {
        // The option is registered before Start loads the scene; without it the game comes up with
        // the scenario off.
        if (on)
        {
            _game.Engine.SetService(new GameSceneOptions { UseCPIScenario = true });
        }

        _game.Start();
        Assert.Equal(0, Runner.Step);
        // Configures the runner again with another goal before its first frame, while Step is
        // still 0. All other arguments are the scene's own parts, so only the goal differs from
        // the normal setup.
        if (goal is { } total)
        {
            var player = _game.Player;
            var parts = _game.Engine.FindComponent<ArmExtender>()!;
            Runner.Configure(total, Bar, Caption, player, _game.Engine.FindComponent<MoneyView>()!, parts, Panel, FinalPoint, Fans, on,
                Cpi.MaxStretch);
        }
    }

    /// <summary>
    /// Puts the built-in player in place of the pointer source, so that grabs come through the same
    /// input path as a real pointer.
    /// </summary>
    private void Play() => _game.Engine.Pointer.Source = new AutoPlayer(new GamePlayView(_game.Engine));

    [Fact]
    public void Switched_off_the_bar_and_caption_are_hidden_and_the_game_is_the_usual_one()
    {
        StartCpi(on: false);
        _game.RunSeconds(2f);

        Assert.False(Bar.SceneObject.ActiveInHierarchy);
        Assert.False(Caption.SceneObject.ActiveInHierarchy);
        Assert.True(Panel.IsActiveAndEnabled);
        var arm = _game.Engine.FindComponent<ArmExtender>()!;
        // The usual reach is the initial stretch plus the upgrade's value; with the scenario on it
        // is Cpi.MaxStretch instead.
        Assert.Equal(arm.InitialStretch + UpgradesManager.Instance!.GetValue(UpgradeType.ArmStretch), arm.MaxStretch);
        Assert.Equal(0, Runner.Step);
        Assert.False(Runner.IsRunning);
        Assert.True(_game.Engine.FindComponent<Tutorial>()!.IsRunning);

        // A payment must not wake the scenario: the bar stays at 0, the fans stay hidden and no
        // boss is sent.
        Money.AddMoney(100);
        _game.RunSeconds(0.5f);
        Assert.Equal(0f, Bar.Value);
        Assert.All(Fans.Fans, fan => Assert.False(fan.SceneObject.ActiveSelf));
        Assert.Equal(0, Runner.BossesSent);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void Switched_on_the_bar_shows_only_from_the_first_payment_and_follows_it_while_the_runner_is_enabled()
    {
        StartCpi();
        // Written straight into the data, so it raises the balance without counting as a payment.
        GameRun.Data.Money = 100;
        _game.RunSeconds(0.1f);

        Assert.True(Bar.SceneObject.ActiveInHierarchy);
        Assert.True(Caption.SceneObject.ActiveInHierarchy);
        Assert.Equal(CpiScreenFactory.Caption(Cpi.Goal), Caption.Content);
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.Equal(Cpi.MaxStretch, _game.Engine.FindComponent<ArmExtender>()!.MaxStretch);
        Assert.False(_game.Engine.FindComponent<Tutorial>()!.IsRunning);
        // The stored balance does not set the bar: only a payment does.
        Assert.Equal(0f, Bar.Value);

        Money.AddMoney(100);
        // The bar shows the whole balance over the goal, not the last payment: 100 stored + 100
        // paid = 200.
        Assert.Equal(200f / Cpi.Goal, Bar.Value, 4);
        _game.RunSeconds(0.3f);
        Assert.Equal(200f / Cpi.Goal, Bar.Transform.FindDeep("Fill")!.SceneObject.GetComponent<Image>()!.FillAmount, 4);

        // While the runner is disabled the balance grows to 300 but the bar keeps showing 200.
        // Enabled again, it follows the next payment, which brings 1300, and reads exactly 1.
        Runner.Enabled = false;
        Money.AddMoney(100);
        Assert.Equal(200f / Cpi.Goal, Bar.Value, 4);
        Runner.Enabled = true;
        Money.AddMoney(1000);
        Assert.Equal(1f, Bar.Value);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_caption_keeps_clear_of_the_counter_while_it_pulses_and_dips_on_a_payment()
    {
        StartCpi();
        GameRun.Data.Money = 100;
        _game.RunSeconds(0.5f);
        var counter = _game.Engine.FindComponent<CoinsCounter>()!;
        var pill = counter.TxtValue!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var number = counter.TxtValue.RectTransform;
        var caption = Caption.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(caption.SceneObject.ActiveInHierarchy);

        Money.AddMoney(5);
        // The extremes are recorded to prove that the loop saw the pulse and the dip at their
        // height; otherwise the gap could hold merely because nothing moved.
        var largest = 0f;
        var deepest = 0f;
        for (var i = 0; i < 30; i++)
        {
            _game.Host.Step();
            largest = MathF.Max(largest, counter.TxtValue.Transform.LocalScale.X);
            deepest = MathF.Min(deepest, counter.Pivot!.AnchoredPosition.Y);
            // Screen y grows upwards: the counter's lowest edge must stay above the caption's top, with a gap.
            var lowest = MathF.Min(pill.ScreenRect.Y, number.ScreenRect.Y);
            // The pill and the number move separately, so the lower of their two bottom edges is
            // measured, in each of the 30 frames.
            Assert.True(lowest - caption.ScreenRect.YMax >= 6f,
                $"Frame {i}: the counter comes down to {lowest}, the caption's pill reaches up to {caption.ScreenRect.YMax}.");
        }

        Assert.True(largest > Tuning.Screens.PulseScale - 0.05f, $"The pulse was seen at its largest (only {largest:F2}).");
        Assert.True(deepest < Tuning.Screens.CounterNudge.Y + 2f, $"The dip was seen at its deepest (only {deepest:F1}).");
    }

    [Fact]
    public void The_counters_own_texts_drop_under_the_goal_and_never_cover_its_caption_or_bar()
    {
        StartCpi();
        GameRun.Data.Money = 100;
        _game.RunSeconds(0.5f);
        var caption = Caption.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var goal = Bar.SceneObject.GetComponent<RectTransform>()!;
        var star = Bar.Transform.FindDeep("FinishEmblem")!.SceneObject.GetComponent<RectTransform>()!;
        var texts = _game.Engine.FindComponent<CoinsCounter>()!.FloatingTextSpawner!;

        // One gain and one loss, so that the texts for both are thrown.
        Money.AddMoney(25);
        Money.RemoveMoney(5);
        // Counts the texts examined. With none on screen the inner loop would check nothing and
        // the test would pass emptily.
        var seen = 0;
        for (var i = 0; i < 50; i++)
        {
            _game.Host.Step();
            foreach (var text in texts.SceneObject.GetComponentsInChildren<FloatingText>())
            {
                seen++;
                var backing = text.Transform.FindDeep("Backing")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                var lowestOfTheGoal = MathF.Min(goal.ScreenRect.Y, star.ScreenRect.Y);
                // Screen y grows upwards: the text's top stays under the goal's lowest edge.
                Assert.True(backing.YMax < lowestOfTheGoal,
                    $"Frame {i}: a counter text reaches up to {backing.YMax}, over the goal (caption from {caption.ScreenRect.Y}, star down to {lowestOfTheGoal}).");
            }
        }

        Assert.True(seen > 0, "The counter threw its texts.");
    }

    [Fact]
    public void A_balance_already_at_the_goal_sends_the_boss_at_once_and_stops_the_street()
    {
        StartCpi();
        // Set before the first frame, so the runner finds the goal already met and goes through
        // its steps to 5 without waiting for a payment.
        GameRun.Data.Money = Cpi.Goal;
        _game.RunSeconds(0.3f);

        Assert.Equal(5, Runner.Step);
        Assert.Equal(1, Runner.BossesSent);
        // The boss walks in lane 1 and is the newest entry in that spawner's list, hence Last.
        var boss = PedestrianController.Instance!.Spawners[1].Pedestrians.Last();
        Assert.Equal(BossIncome, boss.Income);

        // Stopped spawners make no one new: only who was already out, and the boss, remain.
        var walkers = PedestrianController.Instance.Spawners.SelectMany(s => s.Pedestrians).ToHashSet();
        _game.RunSeconds(6f);
        // The first argument is the allowed set: walkers may leave during the six seconds, but
        // nobody outside the earlier set may appear.
        Assert.Subset(walkers, PedestrianController.Instance.Spawners.SelectMany(s => s.Pedestrians).ToHashSet());
    }

    [Fact]
    public void A_goal_at_or_over_the_finale_mark_passes_the_boss_step_at_once()
    {
        // With the goal equal to the finale mark, the payment that meets the goal also meets the
        // condition for the finale.
        StartCpi(goal: CPIScenarionRunner.FinaleBalance);
        _game.RunSeconds(0.5f);
        Assert.Equal(3, Runner.Step);

        // The runner waits at step 3 for the goal. This single payment must carry it past the
        // boss's step to 6 or beyond, with the boss still sent exactly once.
        Money.AddMoney(CPIScenarionRunner.FinaleBalance);
        _game.RunSeconds(0.05f);

        Assert.True(Runner.Step >= 6, $"Step {Runner.Step}.");
        Assert.Equal(1, Runner.BossesSent);
        Assert.True(_game.Player.IsGameplayDisabled);
    }

    [Fact]
    public void A_boss_who_walks_off_unpaid_is_sent_again()
    {
        StartCpi();
        GameRun.Data.Money = Cpi.Goal;
        _game.RunSeconds(0.3f);
        var first = PedestrianController.Instance!.Spawners[1].Pedestrians.Last();
        // A walker object can begin a new life, so the life is kept to tell this walk from a later
        // one.
        var firstLife = first.Life;

        Assert.True(_game.Host.RunUntil(() => !first.IsInLife(firstLife), 60 * 30), "The boss never walked off.");
        _game.RunSeconds(0.1f);

        Assert.Equal(2, Runner.BossesSent);
        Assert.Equal(5, Runner.Step);
        var second = PedestrianController.Instance.Spawners[1].Pedestrians.Last();
        // The second boss may be the same object as the first, so the checks ask for a current
        // life that can still pay, and for the first life to be over.
        Assert.True(second.IsInLife(second.Life) && second.CanGiveMoney);
        Assert.False(first.IsInLife(firstLife));
        Assert.Equal(BossIncome, second.Income);
    }

    [Fact]
    public void Played_to_the_end_every_step_comes_in_order_on_time_the_pile_lands_at_the_character_and_the_camera_stays()
    {
        StartCpi();
        // One short of the goal, so the first grab that pays is enough to bring the boss.
        GameRun.Data.Money = Cpi.Goal - 1;
        // Held by the character, the camera would run off with it unless the scenario lets go of it.
        var camera = Camera.Main(_game.Engine)!.Transform;
        camera.SetParent(_game.Player.Transform, worldPositionStays: true);
        // Taken after the camera is attached to the player; keeping the world position means that
        // attaching does not shift it.
        var cameraAt = (camera.Position, camera.Rotation);
        Play();

        var player = _game.Player;
        var boss = player._bossAnimator!;
        var original = player._originalView!;
        var view = _game.Engine.FindComponent<MoneyView>()!;
        var first = new Dictionary<string, long>();
        // Keeps only the first frame in which a condition holds, since many of them stay true or
        // come back later.
        void Seen(string what, bool now)
        {
            if (now && !first.ContainsKey(what))
            {
                first[what] = _game.Host.Frame;
            }
        }

        // Zero stands for not yet taken; the position is captured in the frame in which the finale
        // is first seen.
        var playerAtFinale = Vector3.Zero;
        // The condition doubles as a probe: it runs as the host steps, notes events and asserts on
        // the camera and caption, and ends the run once the character has left. The limit is 7200
        // frames, two minutes.
        var reached = _game.Host.RunUntil(() =>
        {
            Seen("start", Runner.Step >= 1);
            Seen("sad", player._sadVFX!.IsPlaying);
            Seen("boss", Runner.BossesSent > 0);
            Seen("finale", player.IsGameplayDisabled);
            Seen("fans", Fans.Fans.All(f => f.SceneObject.ActiveSelf));
            Seen("model", boss.SceneObject.ActiveSelf && !original.ActiveSelf);
            Seen("happy", player._happyVFX!.IsPlaying);
            // The next state counts too, so the look is noted as soon as the blend into it begins.
            Seen("look", boss.GetCurrentStateInfo().IsName("LookAround") || boss.GetNextStateInfo().IsName("LookAround"));
            Seen("angry", player._angryVFX!.IsPlaying);
            Seen("run", camera.Parent is null && player._agent!.Enabled);
            if (first.ContainsKey("finale") && playerAtFinale == Vector3.Zero)
            {
                playerAtFinale = player.Transform.Position;
            }

            Assert.Equal(cameraAt.Position, camera.Position);
            // The caption follows the story: the goal, the boss on his way, then his payment to the end.
            Assert.Equal(Runner.Step switch
            {
                < 4 => CpiScreenFactory.Caption(Cpi.Goal),
                < 6 => Tuning.Cpi.BossCaption,
                _ => Tuning.Cpi.FinaleCaption,
            }, Caption.Content);
            Seen("punch", Bar.PunchTween.IsActive);
            return Runner.CharacterHasLeft;
        }, 60 * 120);
        Assert.True(reached, $"The scenario stopped at step {Runner.Step}.");

        var finale = first["finale"];
        // The star at the bar's end celebrates the payment.
        Assert.Equal(finale, first["punch"]);
        // It shares its frame with the finale, as just checked, so it would have no definite place
        // in the order below.
        first.Remove("punch");
        // Sorted by frame; when the look falls in the same frame as the happy effect, the second
        // key puts it after.
        Assert.Equal(new[] { "start", "sad", "boss", "finale", "fans", "model", "happy", "look", "angry", "run" },
            first.OrderBy(p => p.Value).ThenBy(p => p.Key == "look" ? 1 : 0).Select(p => p.Key));
        Assert.Equal(finale, Runner.FinaleFrame);
        // A wait of 0.25 s is 15 frames, with one frame of slack either way.
        Assert.InRange(first["sad"] - first["start"], 14, 16);
        // The waits of the finale, in frames of 1/60 s: 0.5, 0.5, 0.25, 1.8 and 0.45 s.
        Assert.InRange(first["fans"] - finale, 29, 31);
        // Each mark is the sum of the waits so far: 0.5 s is 30 frames, 1 s is 60, 1.25 s is 75,
        // 3.05 s is 183 and 3.5 s is 210, each with one frame of slack.
        Assert.InRange(first["model"] - finale, 59, 61);
        Assert.InRange(first["happy"] - finale, 74, 76);
        Assert.InRange(first["angry"] - finale, 182, 184);
        Assert.InRange(first["run"] - finale, 209, 211);
        Assert.Equal(CPIScenarionRunner.LastStep, Runner.Step);

        Assert.Equal((cameraAt.Position, cameraAt.Rotation), (camera.Position, camera.Rotation));
        Assert.Null(camera.Parent);
        Assert.True(Money.Money >= CPIScenarionRunner.FinaleBalance);

        // The notes flew to where the character stood when the finale began and went out on landing.
        Assert.All(view.AllCash, note =>
        {
            Assert.False(note.ActiveSelf);
            Assert.True(Vector3.Distance(note.Transform.Position, playerAtFinale) < 0.05f, $"A note lies at {note.Transform.Position}.");
        });
        // The run's end lies well away from where the finale began, so notes that followed the
        // character there would fail the landing check above.
        Assert.True(Vector3.Distance(playerAtFinale, FinalPoint.Position) > 5f);

        // For two seconds the fans were sent after the running character, then left with its last place.
        _game.RunSeconds(2.5f);
        var destinations = Fans.Fans.Select(f => f.Agent.Destination).Distinct().ToList();
        // All fans share one target, so only a single distinct destination may remain.
        Assert.Single(destinations);
        Assert.True(destinations[0].X > playerAtFinale.X + 3f, $"The fans' last target {destinations[0]} is not along the run.");
        // Another second must leave the target unchanged, which shows that the fans are no longer
        // being redirected.
        _game.RunSeconds(1f);
        Assert.Equal(destinations[0], Fans.Fans[0].Agent.Destination);
        Assert.Equal(Tuning.Cpi.FinaleCaption, Caption.Content);
        Assert.True(Caption.SceneObject.ActiveInHierarchy);
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// xUnit calls this after each test, also after a failed one, so the game is released every
    /// time.
    /// </summary>
    public void Dispose() => _game.Dispose();
}
