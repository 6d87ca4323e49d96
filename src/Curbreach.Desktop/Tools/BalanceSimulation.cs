namespace Curbreach.Desktop.Tools;

/// <summary>
/// Plays the same seeds under each tuning, one engine per run, on worker threads of their own (one per core by
/// default): a run's results depend only on its seed and tuning, never on which thread or in which order it ran.
/// </summary>
public static class BalanceSimulation
{
    /// <summary>
    /// Runs every seed under every tuning; the result holds, per tuning in order, its runs in seed order.
    /// <paramref name="progress"/> is told the number of finished runs (from any worker thread).
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<RunRecord>> Run(IReadOnlyList<TuningSet> sets, IReadOnlyList<int> seeds, int minutes, int threads,
        Action<int>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(sets);
        ArgumentNullException.ThrowIfNull(seeds);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        var jobs = sets.SelectMany((_, set) => seeds.Select((_, run) => (Set: set, Run: run))).ToArray();
        var results = sets.Select(_ => new RunRecord[seeds.Count]).ToArray();
        var next = -1;
        var done = 0;
        Exception? failure = null;
        var workers = Enumerable.Range(0, Math.Min(threads, jobs.Length)).Select(i => new Thread(() =>
        {
            int job;
            while (Volatile.Read(ref failure) is null && (job = Interlocked.Increment(ref next)) < jobs.Length)
            {
                var (set, run) = jobs[job];
                try
                {
                    results[set][run] = BalanceRun.Play(sets[set].Tuning, seeds[run], minutes);
                }
                catch (Exception exception)
                {
                    // The first failure stops the other workers and is thrown on the caller's thread.
                    Interlocked.CompareExchange(ref failure, exception, null);
                    return;
                }

                progress?.Invoke(Interlocked.Increment(ref done));
            }
        })
        {
            Name = $"simulate-{i}",
            IsBackground = true,
        }).ToList();

        workers.ForEach(worker => worker.Start());
        workers.ForEach(worker => worker.Join());
        if (failure is not null)
        {
            throw new InvalidOperationException($"A simulated run failed: {failure.Message}", failure);
        }

        return results;
    }
}
