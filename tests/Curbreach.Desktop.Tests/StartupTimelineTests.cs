using Curbreach.Desktop.Hosting;

namespace Curbreach.Desktop.Tests;

/// <summary>The start's breakdown: each thread's marks follow on from its own, and phases print in the order they began.</summary>
public sealed class StartupTimelineTests
{
    [Fact]
    public void Marks_chain_per_thread_and_a_worker_starts_where_it_was_handed_the_work()
    {
        var timeline = StartupTimeline.SinceProcessStart();
        timeline.Mark("command line");
        var handedOver = timeline.Now;
        var worker = new Thread(() =>
        {
            timeline.BeginOnThisThread();
            timeline.Mark("engine");
            timeline.Mark("store");
        });
        worker.Start();
        worker.Join();
        timeline.Mark("window");

        var phases = timeline.Phases.ToDictionary(phase => phase.Name);
        Assert.Equal(0, phases["runtime"].Start);
        Assert.Equal(phases["runtime"].End, phases["command line"].Start);
        // The main thread's next phase starts at its own last mark, not at the worker's.
        Assert.Equal(phases["command line"].End, phases["window"].Start);
        Assert.True(phases["engine"].Start >= handedOver, "The worker's first phase starts before it was handed the work.");
        Assert.Equal(phases["engine"].End, phases["store"].Start);
        Assert.NotEqual(phases["window"].Thread, phases["engine"].Thread);
        Assert.All(timeline.Phases, phase => Assert.True(phase.End >= phase.Start, $"{phase.Name} ends before it starts."));
    }

    [Fact]
    public void The_breakdown_lists_phases_by_start_and_flags_the_other_threads()
    {
        var timeline = StartupTimeline.SinceProcessStart();
        var start = timeline.Now;
        var worker = new Thread(() => timeline.Add("settings", start));
        worker.Start();
        worker.Join();
        timeline.Mark("window");

        var lines = timeline.Breakdown(Environment.CurrentManagedThreadId).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("startup phase runtime", lines[0]);
        Assert.DoesNotContain("[worker]", lines[0]);
        // The window phase began at the runtime's end, before the worker's phase was started.
        Assert.Matches(@"^startup phase window +\d+\.\d{3} → \d+\.\d{3} s \(\d+ ms\)$", lines[1].TrimEnd());
        Assert.StartsWith("startup phase settings", lines[2]);
        Assert.EndsWith("[worker]", lines[2].TrimEnd());
        Assert.Throws<ArgumentException>(() => timeline.Add("", start));
    }
}
