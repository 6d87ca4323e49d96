using System.Net;
using Keelbase.Network;

namespace Keelbase.Tests.Support;

/// <summary>Passes lookups and pings to a real probe and keeps the last tasks, so a test can await the I/O itself.</summary>
public sealed class RecordingProbe : IConnectivityProbe
{
    private readonly IConnectivityProbe _inner;

    public RecordingProbe(IConnectivityProbe inner) => _inner = inner;

    public Task<IPAddress[]>? LastLookup { get; private set; }

    public Task<bool>? LastPing { get; private set; }

    public Task<IPAddress[]> LookUpAsync(string host) => LastLookup = _inner.LookUpAsync(host);

    public Task<bool> PingAsync(IPAddress address, int timeoutMilliseconds) =>
        LastPing = _inner.PingAsync(address, timeoutMilliseconds);
}
