using Keelbase.Haptics;
using Keelbase.Json;

namespace Keelbase.Settings;

/// <summary>Switches for the optional services and the clients they use.</summary>
public sealed class OptionManagersSettings
{
    public JsonClient? jsonClient;

    public bool networkManagerEnabled;

    /// <summary>The host the connectivity probe looks up and pings; a deployment names a public host here.</summary>
    public string networkProbeHost = "localhost";

    public bool inputManagerEnabled = true;

    public bool monoHelpersEnabled = true;

    public bool tapticEnabled = true;

    /// <summary>The haptics client the TapticManager passes requests to; none when null.</summary>
    public TapticClient? tapticClient;
}
