/*
 * Turns structured values into JSON with the caller's converter, throwing a configuration error
 * when that is null.
 */
using Keelbase.Core;
using Keelbase.Json;

namespace Keelbase.Persistence;

/// <summary>Structured prefs values as JSON text, through the store's converter.</summary>
internal static class PrefsJson
{
    public static IJsonConverter Require(IJsonConverter? converter) => converter ?? throw new KeelbaseConfigurationException(
        "Structured prefs values need a JSON client: set optionalManagers.jsonClient in KeelbaseSettings.");

    public static string Serialize<T>(IJsonConverter? converter, T value)
    {
        // Checked before the converter, so a null value is reported as an argument error either
        // way.
        ArgumentNullException.ThrowIfNull(value);
        return Require(converter).Serialize(value);
    }
}
