/*
 * Checks that framework services, settings and the start-up flag belong to one engine each,
 * although they are reached through static Instance properties. Those properties answer for the
 * current engine, and creating, stepping or explicitly selecting an engine changes which one that
 * is. The tests therefore take snapshots of all the accessors, switch engines and compare. The
 * last test repeats the check with two engines living on two threads at the same time.
 */
using Keelbase.Audio;
using Keelbase.Core;
using Keelbase.Haptics;
using Keelbase.Input;
using Keelbase.Json;
using Keelbase.Persistence;
using Keelbase.Scenes;
using Keelbase.Settings;
using Keelbase.Tests.Support;
using Keelbase.Timing;
using Trestle;
using Trestle.Hosting;
using Trestle.Storage;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Core;

/// <summary>Each engine has its own framework services and settings; a second engine never sees the first's.</summary>
public sealed class ServicesPerEngineTests : ServicesTest
{
    /// <summary>
    /// Holds delegates rather than values, because each Instance must be resolved again after the
    /// current engine changes. The names serve twice: as scene object names and as type names for
    /// TypeNamed.
    /// </summary>
    private static readonly (string Name, Func<object?> Instance)[] Accessors =
    {
        ("TimeManager", () => TimeManager.Instance),
        ("JsonManager", () => JsonManager.Instance),
        ("DataManager", () => DataManager.Instance),
        ("SceneManager", () => SceneManager.Instance),
        ("AudioGroupManager", () => AudioGroupManager.Instance),
        ("AudioSettingsManager", () => AudioSettingsManager.Instance),
        ("AudioStreamManager", () => AudioStreamManager.Instance),
        ("SFXPlayer", () => SFXPlayer.Instance),
        ("InputController", () => InputController.Instance),
        ("MonoHelpers", () => MonoHelpers.Instance),
        ("TapticManager", () => TapticManager.Instance),
    };

    private void StartAll()
    {
        StartAudio(new KeelbaseSettings());
        Create<SceneManager>();
        Create<InputController>();
        Create<MonoHelpers>();
        Create<TapticManager>();
    }

    /// <summary>
    /// Single makes the lookup fail when the assembly has no type of that name or more than one.
    /// </summary>
    private static Type TypeNamed(string name) => typeof(TimeManager).Assembly.GetTypes().Single(t => t.Name == name);

    /// <summary>
    /// Keeps the order of Accessors, so equal indexes in two snapshots refer to the same service.
    /// </summary>
    private static object?[] Snapshot() => Accessors.Select(a => a.Instance()).ToArray();

    /// <summary>
    /// Creating the host also makes its engine the current one, which callers rely on when they use
    /// Instance right afterwards. Rethrowing lets an exception inside a component reach the test,
    /// and the store is a fresh one in memory.
    /// </summary>
    private static HeadlessHost SecondEngine()
    {
        var host = new HeadlessHost(seed: 2);
        host.Engine.RethrowExceptions = true;
        host.Engine.SetService<IKeyValueStore>(new InMemoryKeyValueStore());
        return host;
    }

    [Fact]
    public void A_second_engine_starts_empty_and_registers_its_own_services_beside_the_first_s()
    {
        StartAll();
        var first = Snapshot();
        Assert.All(first, Assert.NotNull);

        var second = SecondEngine();
        Assert.All(Snapshot(), Assert.Null);

        // The second engine is current here, so this assignment gives settings to that engine and
        // leaves the first one's alone.
        KeelbaseSettings.Instance = new KeelbaseSettings();
        foreach (var (name, _) in Accessors)
        {
            new SceneObject(second.Engine, name).AddComponent(TypeNamed(name));
        }

        second.Step();
        var seconds = Snapshot();
        for (var i = 0; i < Accessors.Length; i++)
        {
            Assert.NotNull(seconds[i]);
            Assert.NotSame(first[i], seconds[i]);
            Assert.Same(second.Engine, ((Component)seconds[i]!).Engine);
            Assert.False(((Component)seconds[i]!).IsDestroyed, Accessors[i].Name + " of the second engine removed itself.");
        }

        // Stepping the first host makes its engine current again, so the same accessors must
        // return the first set of instances.
        Host.Step();
        Assert.Equal(first, Snapshot());
        Assert.All(first, s => Assert.False(((Component)s!).IsDestroyed));
        second.Engine.Dispose();
    }

    [Fact]
    public void Each_engine_reads_its_own_settings()
    {
        var mine = new KeelbaseSettings();
        KeelbaseSettings.Instance = mine;

        var second = SecondEngine();
        // Nothing was assigned for the second engine, so this fails if settings leak across from
        // the first.
        Assert.NotSame(mine, KeelbaseSettings.Instance);
        Assert.Same(KeelbaseSettings.Instance, KeelbaseSettings.Of(second.Engine));

        Engine.MakeCurrent();
        Assert.Same(mine, KeelbaseSettings.Instance);
        Assert.Same(mine, KeelbaseSettings.Of(Engine));
        second.Engine.Dispose();
    }

    [Fact]
    public void A_disposed_engine_takes_its_services_and_its_start_up_flag_with_it()
    {
        StartAll();
        BeginStartUp(GameSettings());
        Host.Step();
        Assert.True(Initializer.IsInitialized);
        // Keeps the old engine, since Restart replaces the one behind the Engine property and the
        // checks below must still question the disposed one.
        var engine = Engine;

        Restart();

        Assert.All(Snapshot(), Assert.Null);
        Assert.False(Initializer.IsInitialized);
        Assert.False(Initializer.IsInitializedIn(engine));
        Assert.Null(engine.TryGetService<KeelbaseSettings>());
    }

    [Fact]
    public void Two_engines_started_on_two_threads_at_once_keep_their_own_services_and_data()
    {
        // Holds each thread until both have written their money value, so state shared between
        // engines would be overwritten before either side reads it back.
        using var bothStarted = new Barrier(2);
        var outcomes = new (object?[] Services, int Money, Engine Engine)[2];
        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(side => new Thread(() =>
        {
            var host = SecondEngine();
            try
            {
                KeelbaseSettings.Instance = new KeelbaseSettings();
                foreach (var (name, _) in Accessors)
                {
                    new SceneObject(host.Engine, name).AddComponent(TypeNamed(name));
                }

                // The sides store 100 and 101, so a mixed-up container shows as a wrong number.
                DataManager.Instance!.DataContainer.Money = 100 + side;
                bothStarted.SignalAndWait();
                host.Run(30);
                outcomes[side] = (Snapshot(), DataManager.Instance!.DataContainer.Money, host.Engine);
            }
            catch (Exception exception)
            {
                // An exception leaving a thread would end the test process, so it is kept for the
                // asserts after Join. Leaving the barrier stops the other thread from waiting for
                // a partner that will not arrive.
                failures[side] = exception;
                bothStarted.RemoveParticipant();
            }
            finally
            {
                host.Engine.Dispose();
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        for (var side = 0; side < 2; side++)
        {
            Assert.Equal(100 + side, outcomes[side].Money);
            Assert.All(outcomes[side].Services, s => Assert.Same(outcomes[side].Engine, ((Component)s!).Engine));
        }
    }
}
