using System.Net;

namespace Keelbase.Network;

/// <summary>
/// The platform's name lookup and ping, as tasks that finish off the frame; the engine service of this type
/// replaces the system's (tests set one they control).
/// </summary>
public interface IConnectivityProbe
{
    Task<IPAddress[]> LookUpAsync(string host);

    /// <summary>True when a reply arrived within <paramref name="timeoutMilliseconds"/>.</summary>
    Task<bool> PingAsync(IPAddress address, int timeoutMilliseconds);
}
