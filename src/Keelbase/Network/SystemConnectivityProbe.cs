using System.Net;
using System.Net.NetworkInformation;

namespace Keelbase.Network;

/// <summary>Name lookup through the system resolver and an ICMP echo through <see cref="Ping"/>.</summary>
public sealed class SystemConnectivityProbe : IConnectivityProbe
{
    public Task<IPAddress[]> LookUpAsync(string host) => Dns.GetHostAddressesAsync(host);

    public async Task<bool> PingAsync(IPAddress address, int timeoutMilliseconds)
    {
        using var ping = new Ping();
        var reply = await ping.SendPingAsync(address, timeoutMilliseconds).ConfigureAwait(false);
        return reply.Status == IPStatus.Success;
    }
}
