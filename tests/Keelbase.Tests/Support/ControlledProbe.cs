/*
 * Records lookups and pings and answers them with tasks that stay pending until the test completes
 * the matching source, so code awaiting the network can be stepped by hand.
 */
using System.Net;
using Keelbase.Network;

namespace Keelbase.Tests.Support;

/// <summary>A connectivity probe whose lookups and pings finish only when the test says so.</summary>
public sealed class ControlledProbe : IConnectivityProbe
{
    public List<string> LookedUp { get; } = new();

    public List<(IPAddress Address, int Timeout)> Pinged { get; } = new();

    public TaskCompletionSource<IPAddress[]>? Lookup { get; private set; }

    public TaskCompletionSource<bool>? Ping { get; private set; }

    public Task<IPAddress[]> LookUpAsync(string host)
    {
        LookedUp.Add(host);
        // A new call replaces the source, so a test that wants to finish an earlier lookup must
        // have kept its source. Continuations do not run inside the test's own SetResult call.
        Lookup = new TaskCompletionSource<IPAddress[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        return Lookup.Task;
    }

    public Task<bool> PingAsync(IPAddress address, int timeoutMilliseconds)
    {
        Pinged.Add((address, timeoutMilliseconds));
        Ping = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        return Ping.Task;
    }
}
