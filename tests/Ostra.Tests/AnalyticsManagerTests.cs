using Ostra;
using Trestle;
using Trestle.Logging;
using Curbreach.TestSupport;

namespace Ostra.Tests;

public sealed class AnalyticsManagerTests : FrameworkTest
{
    /// <summary>
    /// A fixed clock makes the time field predictable, so whole lines of the file can be compared
    /// as text.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// socialFrames is the number of frames before the social service reports that it is ready; 0
    /// means during initialisation. The analytics service is returned so that tests can read its
    /// recorded events.
    /// </summary>
    private LocalAnalyticsSdk UseLocalBackEnds(int socialFrames = 1)
    {
        var analytics = new LocalAnalyticsSdk(Engine, () => FixedTime);
        Engine.SetService<IAnalyticsSdk>(analytics);
        Engine.SetService<ISocialSdk>(new LocalSocialSdk(Engine, socialFrames));
        return analytics;
    }

    private AnalyticsManager Create() => new SceneObject(Engine, "AnalyticsManager").AddComponent<AnalyticsManager>();

    private static string[] Names(LocalAnalyticsSdk sdk) => sdk.Events.Select(e => e.Name).ToArray();

    [Fact]
    public void A_fresh_install_sends_the_first_launch_then_the_launch_and_stores_the_flag()
    {
        var analytics = UseLocalBackEnds();

        Create();

        Assert.Equal(new[] { "app_first_launch", "app_launch" }, Names(analytics));
        // Launch events are of kind "design" and carry no status; only the level events further
        // down have one.
        Assert.All(analytics.Events, e => Assert.Equal(("design", (string?)null), (e.Kind, e.Status)));
        Assert.Equal(1, Store.GetInt(AnalyticsManager.WasLaunchedKey, -1));
    }

    [Theory]
    [InlineData(1, new[] { "app_launch" })]
    [InlineData(2, new[] { "app_first_launch", "app_launch" })]
    [InlineData(0, new[] { "app_first_launch", "app_launch" })]
    public void Only_a_stored_one_counts_as_launched_before(int stored, string[] expected)
    {
        Store.SetInt(AnalyticsManager.WasLaunchedKey, stored);
        var analytics = UseLocalBackEnds();

        Create();

        Assert.Equal(expected, Names(analytics));
        Assert.Equal(1, Store.GetInt(AnalyticsManager.WasLaunchedKey, -1));
    }

    [Fact]
    public void Initialised_only_when_the_social_back_end_calls_back_on_a_later_frame()
    {
        UseLocalBackEnds(socialFrames: 2);
        var manager = Create();
        var social = (LocalSocialSdk)Engine.TryGetService<ISocialSdk>()!;

        Assert.False(manager.IsInitialized);
        // With a delay of two frames the first step must change nothing. The app activation is
        // reported once, and is checked after the callback has come.
        Host.Step();
        Assert.False(manager.IsInitialized);
        Host.Step();
        Assert.True(manager.IsInitialized);
        Assert.Equal(1, social.AppActivations);
    }

    [Fact]
    public void A_social_back_end_that_is_ready_at_once_initialises_within_creation()
    {
        UseLocalBackEnds(socialFrames: 0);

        var manager = Create();

        Assert.True(manager.IsInitialized);
        Assert.Equal(1, ((LocalSocialSdk)Engine.TryGetService<ISocialSdk>()!).AppActivations);
    }

    [Fact]
    public void Level_events_are_progression_events_named_by_level_number()
    {
        var analytics = UseLocalBackEnds();
        var manager = Create();

        manager.SendStartLevel(1);
        manager.SendFailLevel(12);
        // A negative number is passed on unchanged, so the name becomes "level_-3" and no range
        // check gets in the way.
        manager.SendCompleteLevel(-3);

        Assert.Equal(
            new[] { ("level_1", "Start"), ("level_12", "Fail"), ("level_-3", "Complete") },
            analytics.Events.Skip(2).Select(e => (e.Name, e.Status!)));
        Assert.All(analytics.Events.Skip(2), e => Assert.Equal("progression", e.Kind));
    }

    [Fact]
    public void A_second_manager_logs_once_and_disappears_at_the_end_of_the_frame()
    {
        var analytics = UseLocalBackEnds();
        var first = Create();
        var second = new SceneObject(Engine, "AnalyticsManager");
        second.AddComponent<AnalyticsManager>();

        Assert.Equal(1, Log.Count(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Error, "AnalyticsManager already exists!"));
        // The duplicate is still alive straight after creation because its removal waits for the
        // end of the frame. The error, by contrast, is logged at once.
        Assert.True(second.IsAlive());
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(first, AnalyticsManager.Instance);
        // Only the first manager's two launch events exist: the duplicate sent none before it was
        // removed.
        Assert.Equal(2, analytics.Events.Count);
    }

    [Fact]
    public void Events_are_appended_to_the_analytics_file_one_json_object_a_line()
    {
        UseLocalBackEnds();
        var manager = Create();
        manager.SendStartLevel(1);

        var path = Path.Combine(DataPath, LocalAnalyticsSdk.FileName);
        var lines = File.ReadAllLines(path);
        Assert.Equal("""{"time":"2024-05-01T12:00:00+00:00","kind":"design","name":"app_first_launch"}""", lines[0]);
        Assert.Equal("""{"time":"2024-05-01T12:00:00+00:00","kind":"progression","name":"level_1","status":"Start"}""", lines[2]);
        Assert.Equal(3, LocalAnalyticsSdk.ReadFile(path).Count);
    }

    [Fact]
    public void A_design_event_sent_in_parts_is_one_name_in_the_file_and_in_memory()
    {
        var analytics = UseLocalBackEnds();
        var manager = Create();

        // The parts, numbers included, are joined with colons into a single name. An event with
        // one part keeps its name as it is.
        manager.SendDesignEvent("upgrade_purchased", "arm_stretch", 12);
        manager.SendDesignEvent("tutorial_grab");

        var path = Path.Combine(DataPath, LocalAnalyticsSdk.FileName);
        var lines = File.ReadAllLines(path);
        // Two events were sent after the launch pair, so the second line from the end is the
        // purchase and the last one is the tutorial event.
        Assert.Equal("""{"time":"2024-05-01T12:00:00+00:00","kind":"design","name":"upgrade_purchased:arm_stretch:12"}""", lines[^2]);
        Assert.Equal(new[] { "upgrade_purchased:arm_stretch:12", "tutorial_grab" }, LocalAnalyticsSdk.ReadFile(path).Skip(2).Select(e => e.Name));
        Assert.Equal(new[] { "upgrade_purchased:arm_stretch:12", "tutorial_grab" }, Names(analytics).Skip(2));
    }

    [Fact]
    public void Memory_keeps_the_latest_events_and_the_file_keeps_them_all()
    {
        var analytics = UseLocalBackEnds();
        var manager = Create();
        // With the two launch events, KeptEvents + 12 are sent in all. Memory drops the oldest 12,
        // namely the launch pair and incomes 0 to 9, so it begins at income 10. The file keeps the
        // full count.
        for (var i = 0; i < LocalAnalyticsSdk.KeptEvents + 10; i++)
        {
            manager.SendDesignEvent("upgrade_purchased", "income", i);
        }

        Assert.Equal(LocalAnalyticsSdk.KeptEvents, analytics.Events.Count);
        Assert.Equal("upgrade_purchased:income:10", analytics.Events[0].Name);
        Assert.Equal($"upgrade_purchased:income:{LocalAnalyticsSdk.KeptEvents + 9}", analytics.Events[^1].Name);
        Assert.Equal(LocalAnalyticsSdk.KeptEvents + 12, LocalAnalyticsSdk.ReadFile(Path.Combine(DataPath, LocalAnalyticsSdk.FileName)).Count);
    }

    [Fact]
    public void Without_a_data_folder_events_stay_in_memory_and_the_log_says_so()
    {
        // This engine is built without a data path, unlike the fixture's. It shares the fixture's
        // log sink, so the warning can be found there.
        var engine = new Engine();
        engine.Log.AddSink(Log);
        engine.SetService<Trestle.Storage.IKeyValueStore>(Store);
        var analytics = new LocalAnalyticsSdk(engine);

        // No manager exists here, so the test has to initialise the recorder itself before
        // sending.
        analytics.Initialize();
        analytics.DesignEvent("app_launch");

        Assert.Null(analytics.FilePath);
        Assert.Single(analytics.Events);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("in memory only"));
    }

    [Fact]
    public void The_start_up_service_is_loaded_once_the_manager_is_initialised()
    {
        UseLocalBackEnds();
        var service = new SceneObject(Engine, "AppInitializer").AddComponent<AppInitializer>();
        var caller = new SceneObject(Engine, "Caller").AddComponent<Keelbase.Core.Initializer>();
        Assert.False(service.IsLoaded());

        // Starting the load creates the AnalyticsManager object at once, but the service counts as
        // loaded only when that manager is initialised, one frame later with the default social
        // delay.
        service.StartLoad(caller);
        Assert.True(Engine.Find("AnalyticsManager").IsAlive());
        Assert.False(service.IsLoaded());
        Host.Step();
        Assert.True(service.IsLoaded());
        // Neither destroy flag may be set, so the service asks for neither its component nor its
        // object to be removed after loading.
        Assert.False(service.DestroyScriptInstance || service.DestroyObjectInstance);
    }

    [Fact]
    public void A_persistent_object_survives_a_scene_change()
    {
        Engine.Scenes.Register("Other", e => new SceneObject(e, "Thing"));
        var kept = new SceneObject(Engine, "Kept");
        kept.AddComponent<PersistentObject>();
        // An ordinary object beside the kept one acts as the control: its removal proves that the
        // scene change really cleared the old scene.
        var dropped = new SceneObject(Engine, "Dropped");

        Engine.Scenes.Load("Other");

        Assert.True(kept.IsAlive());
        Assert.False(dropped.IsAlive());
    }
}
