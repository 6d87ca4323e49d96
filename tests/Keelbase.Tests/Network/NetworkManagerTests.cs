/*
 * Drives NetworkManager through its probe cycles: a host lookup, a ping to an address found, then
 * a one-second wait before the next lookup. Most tests use a ControlledProbe whose lookup and ping
 * tasks stay open until the test completes them, so frames run only when the Host steps and
 * results arrive at known points. Create wires up the probe, settings and manager, and AnswerCycle
 * finishes one cycle. Reported availability changes collect in _changes. The last test uses the
 * system probe on localhost instead.
 */
using System.Net;
using Keelbase.Network;
using Keelbase.Settings;
using Keelbase.Tests.Support;
using Trestle;
using Trestle.Logging;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Network;

public sealed class NetworkManagerTests : FrameworkTest
{
    private static readonly IPAddress[] Loopback = { IPAddress.Loopback };

    private readonly ControlledProbe _probe = new();
    private readonly List<bool> _changes = new();

    /// <summary>
    /// The probe must be registered before the component is added, since the first lookup starts
    /// during creation. The handler can only be attached afterwards, so _changes holds just what is
    /// raised from then on.
    /// </summary>
    private NetworkManager Create(IConnectivityProbe? probe = null)
    {
        Engine.SetService(probe ?? _probe);
        KeelbaseSettings.Instance = new KeelbaseSettings();
        var manager = new SceneObject(Engine, "NetworkManager").AddComponent<NetworkManager>();
        manager.OnChangeInternetAvailability += _changes.Add;
        return manager;
    }

    /// <summary>Finishes the current cycle's lookup and ping and runs until the result is in.</summary>
    private void AnswerCycle(IPAddress[]? addresses, bool? pingAnswered)
    {
        // Null addresses make the lookup fail with an exception, while an empty array is a lookup
        // that succeeds and finds nothing. Pass a null pingAnswered in both cases, because no ping
        // is started and _probe.Ping would not belong to this cycle.
        if (addresses is null)
        {
            _probe.Lookup!.SetException(new System.Net.Sockets.SocketException(11001));
        }
        else
        {
            _probe.Lookup!.SetResult(addresses);
        }

        // The manager picks up the finished lookup during this frame and only then starts the
        // ping, so the ping's task cannot be completed any earlier.
        Host.Step();
        if (pingAnswered is { } answered)
        {
            _probe.Ping!.SetResult(answered);
            Host.Step();
        }
    }

    [Fact]
    public void The_first_cycle_starts_at_creation_with_the_configured_host()
    {
        var manager = Create();

        Assert.Equal(new[] { "localhost" }, _probe.LookedUp);
        Assert.Equal("localhost", manager.ProbeHost);
        Assert.False(manager.HasConnection);
        Assert.True(manager.SceneObject.SurvivesSceneChange);
    }

    [Fact]
    public void Frames_go_on_while_the_lookup_and_the_ping_are_outstanding()
    {
        var manager = Create();
        // 120 frames are about two seconds, longer than the gap between cycles. A single lookup
        // after them shows that the manager waits for the answer instead of starting another
        // cycle.
        Host.Run(120);
        Assert.Single(_probe.LookedUp);
        Assert.Empty(_probe.Pinged);

        _probe.Lookup!.SetResult(Loopback);
        Host.Run(120);
        var ping = Assert.Single(_probe.Pinged);
        Assert.Equal((IPAddress.Loopback, NetworkManager.PingTimeoutMilliseconds), ping);
        Assert.False(manager.HasConnection);
        Assert.Single(_probe.LookedUp);
    }

    [Fact]
    public void Availability_changes_are_reported_once_each()
    {
        var manager = Create();

        AnswerCycle(Loopback, pingAnswered: true);
        Assert.True(manager.HasConnection);
        Assert.Equal(new[] { true }, _changes);

        // The next lookup is due after about 60 frames, so a limit of 200 leaves room and still
        // ends the loop if it never comes.
        Host.RunUntil(() => _probe.LookedUp.Count == 2, 200);
        AnswerCycle(Loopback, pingAnswered: true);
        // A second successful cycle leaves the list as it was, because the event reports changes
        // of state and not results.
        Assert.Equal(new[] { true }, _changes);

        Host.RunUntil(() => _probe.LookedUp.Count == 3, 200);
        AnswerCycle(Loopback, pingAnswered: false);
        Assert.False(manager.HasConnection);
        Assert.Equal(new[] { true, false }, _changes);
    }

    [Fact]
    public void Failing_probes_from_the_start_raise_nothing_and_a_lookup_error_is_logged()
    {
        // With rethrowing off, the lookup's exception does not end the test at the frame step and
        // can be looked for in the log.
        Engine.RethrowExceptions = false;
        var manager = Create();

        AnswerCycle(null, pingAnswered: null);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Looking up 'localhost' failed", StringComparison.Ordinal));
        Host.RunUntil(() => _probe.LookedUp.Count == 2, 200);
        AnswerCycle(Array.Empty<IPAddress>(), pingAnswered: null);
        Host.RunUntil(() => _probe.LookedUp.Count == 3, 200);
        AnswerCycle(Loopback, pingAnswered: false);

        // The manager starts without a connection, so three failed cycles change nothing and raise
        // no event.
        Assert.Empty(_changes);
        Assert.False(manager.HasConnection);
        // Of the three cycles only the last had an address, hence one ping. Only the first threw,
        // hence one logged error: an empty lookup and an unanswered ping are ordinary results.
        Assert.Single(_probe.Pinged);
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_ping_that_cannot_be_sent_counts_as_no_answer_and_the_probe_goes_on()
    {
        Engine.RethrowExceptions = false;
        var manager = Create();
        _probe.Lookup!.SetResult(Loopback);
        Host.Step();

        _probe.Ping!.SetException(new System.Net.NetworkInformation.PingException("no permission"));
        Host.Step();

        Assert.False(manager.HasConnection);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no permission"));
        // The exception must not end the probing loop, so a second lookup has to follow.
        Assert.True(Host.RunUntil(() => _probe.LookedUp.Count == 2, 200));
    }

    [Fact]
    public void Cycles_are_one_second_of_game_time_apart_and_stop_while_time_is_stopped()
    {
        Create();
        AnswerCycle(Loopback, pingAnswered: true);
        var answeredAt = Engine.Time.Time;

        Assert.True(Host.RunUntil(() => _probe.LookedUp.Count == 2, 200));
        // The wait can overshoot by up to one frame of 1/60 second, and 0.001 absorbs float
        // rounding, so the gap may lie between 0.999 and about 1.018 seconds.
        Assert.InRange(Engine.Time.Time - answeredAt, 1f - 0.001f, 1f + (1f / 60f) + 0.001f);

        AnswerCycle(Loopback, pingAnswered: true);
        Engine.Time.TimeScale = 0f;
        // At normal speed 600 frames would be ten seconds and bring several lookups. With the time
        // scale at zero the count stays at two, and restoring the scale lets the waiting cycle
        // finish.
        Host.Run(600);
        Assert.Equal(2, _probe.LookedUp.Count);

        Engine.Time.TimeScale = 1f;
        Assert.True(Host.RunUntil(() => _probe.LookedUp.Count == 3, 200));
    }

    [Fact]
    public void A_second_network_manager_is_deactivated_and_destroyed()
    {
        var first = Create();
        var second = new SceneObject(Engine, "NetworkManager2");
        second.AddComponent<NetworkManager>();

        // Deactivation is visible at once, before any frame, whereas the destruction is checked
        // only after a step. The single lookup at the end shows that the duplicate never started a
        // cycle of its own.
        Assert.False(second.ActiveSelf);
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(first, NetworkManager.Instance);
        Assert.Single(_probe.LookedUp);
    }

    [Fact]
    public async Task The_system_probe_finds_localhost_reachable()
    {
        // The recorder wraps the system probe and exposes its latest tasks, so the test can await
        // the same lookup and ping that the manager is waiting for.
        var recorder = new RecordingProbe(new SystemConnectivityProbe());
        var manager = Create(recorder);

        // Awaiting the probe's own I/O, then stepping: no frame waits on the clock.
        await recorder.LastLookup!;
        // The ping exists only after a frame has consumed the lookup result; a further step below
        // then lets the manager read the ping's answer.
        Host.Step();
        Assert.NotNull(recorder.LastPing);
        await recorder.LastPing!;
        Host.Step();

        Assert.True(manager.HasConnection, string.Join("; ", Log.Entries));
        Assert.Equal(new[] { true }, _changes);
    }
}
