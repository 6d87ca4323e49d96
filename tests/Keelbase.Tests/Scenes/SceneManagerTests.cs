/*
 * Checks SceneManager's load events, its handling of interrupted and failed loads, its single
 * instance, and the scene name built by the example condition. The constructor creates the manager
 * under test; a test registers scenes as lists of build steps, calls Listen before the change, and
 * steps the host to move an asynchronous load forward. Events are written to one shared list with
 * the engine's frame number, so a single comparison covers order, timing and arguments.
 */
using Keelbase.Scenes;
using Keelbase.Tests.Support;
using Mockforge;
using Trestle;
using Trestle.Logging;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Scenes;

public sealed class SceneManagerTests : FrameworkTest
{
    private readonly List<string> _events = new();
    private readonly SceneManager _manager;

    public SceneManagerTests()
    {
        _manager = new SceneObject(Engine, "SceneManager").AddComponent<SceneManager>();
    }

    private void Listen()
    {
        _manager.OnSceneLoadStartedEvent += s => _events.Add($"{Engine.Time.FrameCount} Started {s}");
        _manager.OnSceneLoadPercentChangedEvent += p => _events.Add($"{Engine.Time.FrameCount} Progress {p:0.##}");
        _manager.OnSceneLoadEndedEvent += (r, s) => _events.Add($"{Engine.Time.FrameCount} Ended {r} {s}");
    }

    /// <summary>
    /// Step i creates an object called name plus i, so "Game" with 2 steps makes Game0 and Game1.
    /// Finding the last object shows that the load ran to its end.
    /// </summary>
    private void RegisterSteps(string name, int steps) =>
        Engine.Scenes.Register(name, Enumerable.Range(0, steps).Select(i => (Action<Engine>)(e => new SceneObject(e, name + i))).ToArray());

    [Fact]
    public void A_synchronous_change_reports_start_and_success_inside_the_call()
    {
        RegisterSteps("Game", 2);
        Listen();

        _manager.ChangeScene(SceneName.Game, async: false);

        Assert.Equal(new[] { "0 Started Game", "0 Ended Success Game" }, _events);
        Assert.Equal(SceneName.Game, _manager.CurrentScene);
        Assert.True(Engine.Find("Game1").IsAlive());
    }

    [Fact]
    public void An_asynchronous_change_reports_progress_each_frame_until_done()
    {
        RegisterSteps("Game", 3);
        Listen();
        Host.Step();

        _manager.ChangeScene(SceneName.Game, async: true);
        Assert.Equal(new[] { "1 Started Game", "1 Progress 0" }, _events);
        Host.Run(4);

        // Run(4) covers frames 2 to 5. The first of them still reports 0, then one and two of the
        // three steps give 0.33 and 0.67, and the finishing frame reports the end instead of a
        // progress of 1.
        Assert.Equal(new[]
        {
            "1 Started Game", "1 Progress 0",
            "2 Progress 0", "3 Progress 0.33", "4 Progress 0.67",
            "5 Ended Success Game",
        }, _events);
        Assert.Equal(SceneName.Game, _manager.CurrentScene);
    }

    [Fact]
    public void A_second_change_interrupts_the_first_and_names_the_new_scene()
    {
        RegisterSteps("Game", 3);
        RegisterSteps("InitScene", 1);
        Listen();
        _manager.ChangeScene(SceneName.Game, async: true);
        Host.Step();

        _manager.ChangeScene(SceneName.InitScene, async: true);
        Host.Run(3);

        // The Interrupted event carries the new scene's name and comes before the new Started
        // event within the same call. Run(3) goes on to frame 4, which adds nothing after the
        // success in frame 3.
        Assert.Equal(new[]
        {
            "0 Started Game", "0 Progress 0",
            "1 Progress 0",
            "1 Ended Interrupted InitScene", "1 Started InitScene", "1 Progress 0",
            "2 Progress 0", "3 Ended Success InitScene",
        }, _events);
        Assert.Equal(SceneName.InitScene, _manager.CurrentScene);
        Assert.Null(Engine.Find("Game2"));
    }

    [Fact]
    public void A_change_after_a_finished_load_is_not_reported_as_an_interruption()
    {
        RegisterSteps("Game", 1);
        RegisterSteps("InitScene", 1);
        Listen();
        _manager.ChangeScene(SceneName.Game, async: true);
        Host.Run(2);
        _events.Clear();

        _manager.ChangeScene(SceneName.InitScene, async: false);

        Assert.Equal(new[] { "2 Started InitScene", "2 Ended Success InitScene" }, _events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_string_form_takes_exact_member_names_only(bool async)
    {
        RegisterSteps("Game", 1);
        Listen();

        _manager.ChangeScene("Game", async);
        Assert.Equal($"0 Started Game", _events[0]);
        _events.Clear();

        // Enum.Parse would take "1" as a number and "Game, InitScene" as a combined value, so the
        // manager has to be stricter than that. A refused name must throw before Started is
        // raised.
        foreach (var bad in new[] { "game", "1", "Game, InitScene", "" })
        {
            Assert.Throws<ArgumentException>(() => _manager.ChangeScene(bad, async));
        }

        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_the_engine_does_not_have_is_reported_as_failed(bool async)
    {
        Engine.RethrowExceptions = false;
        Listen();

        _manager.ChangeScene(SceneName.Game, async);
        // Both forms fail inside the call, in frame 0; the extra frame shows that no later event
        // follows.
        Host.Step();

        Assert.Equal(new[] { "0 Started Game", "0 Ended Failed Game" }, _events);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Game'"));
    }

    [Fact]
    public void A_build_step_that_throws_during_a_synchronous_change_is_reported_as_failed()
    {
        Engine.Scenes.Register("Game", _ => throw new InvalidOperationException("broken step"));
        Listen();

        _manager.ChangeScene(SceneName.Game, async: false);

        Assert.Equal("0 Ended Failed Game", _events[^1]);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken step"));
    }

    [Fact]
    public void A_load_replaced_behind_the_managers_back_ends_as_interrupted_instead_of_reporting_forever()
    {
        RegisterSteps("Game", 3);
        RegisterSteps("Other", 1);
        Listen();
        _manager.ChangeScene(SceneName.Game, async: true);
        // This load goes straight to the engine, so the manager learns of it at its next frame and
        // ends its own load there. Unlike a second ChangeScene, the event names the scene that was
        // replaced, and frames 2 and 3 add no more reports.
        Engine.Scenes.LoadAsync("Other");
        Host.Run(3);

        Assert.Equal("1 Ended Interrupted Game", _events[^1]);
        Assert.Equal("Other", Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Changing_scene_without_subscribers_works()
    {
        RegisterSteps("Game", 2);

        _manager.ChangeScene(SceneName.Game, async: true);
        Host.Run(3);

        Assert.Equal(SceneName.Game, _manager.CurrentScene);
    }

    [Fact]
    public void A_foreign_active_scene_has_no_scene_name()
    {
        RegisterSteps("Menu", 1);
        Engine.Scenes.Load("Menu");

        // CurrentScene turns the active scene's name into a SceneName, and "Menu" is not a member.
        Assert.Throws<ArgumentException>(() => _manager.CurrentScene);
    }

    [Fact]
    public void A_second_scene_manager_removes_its_own_object_at_the_end_of_the_frame()
    {
        var second = new SceneObject(Engine, "SceneManager2");
        second.AddComponent<SceneManager>();

        Assert.Same(_manager, SceneManager.Instance);
        // Removal is deferred: the duplicate stays alive until the frame has run, while Instance
        // keeps naming the first manager.
        Assert.True(second.IsAlive());
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(_manager, SceneManager.Instance);
        Assert.True(_manager.SceneObject.SurvivesSceneChange);
    }

    /// <summary>
    /// The number is level % count + offset: 12 % 10 + 1 is 3 and 25 % 7 + 2 is 6. The C# remainder
    /// keeps the sign of the level, so -3 stays -3.
    /// </summary>
    [Theory]
    [InlineData(12, 10, 1, "Level_", "Level_3")]
    [InlineData(0, 10, 0, "Level_", "Level_0")]
    [InlineData(-3, 10, 0, "Level_", "Level_-3")]
    [InlineData(25, 7, 2, "Stage", "Stage6")]
    public void The_example_condition_asks_for_prefix_and_level_number(int level, int count, int offset, string prefix, string expected)
    {
        var condition = new SceneObject(Engine, "Condition").AddComponent<FirstSceneLoadExampleCondition>();
        condition.currentLevelInLevelManager = level;
        condition.totalLevelsCount = count;
        condition.offset = offset;
        condition.sceneNameStartsWith = prefix;

        // No level scenes exist in this build, so the asked-for name is reported as not a scene name.
        var error = Assert.Throws<ArgumentException>(() => condition.GetSceneName());
        Assert.Contains($"'{expected}'", error.Message);
    }

    [Fact]
    public void The_example_condition_has_its_defaults_and_rejects_a_zero_level_count()
    {
        var condition = new SceneObject(Engine, "Condition").AddComponent<FirstSceneLoadExampleCondition>();
        Assert.Equal((0, "Level_", 0, 10), (condition.currentLevelInLevelManager, condition.sceneNameStartsWith, condition.offset, condition.totalLevelsCount));

        // A zero count would be the divisor of the remainder, so the condition must refuse it with
        // this exception and not let a DivideByZeroException out.
        condition.totalLevelsCount = 0;
        Assert.Throws<InvalidOperationException>(() => condition.GetSceneName());
    }
}
