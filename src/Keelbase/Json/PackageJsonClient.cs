using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;

namespace Keelbase.Json;

/// <summary>
/// The JSON client over Newtonsoft.Json, with its default settings (compact text). Newtonsoft reads types by
/// reflection at run time, which Native AOT cannot do: the AOT build turns <see cref="IsSupported"/> off and
/// names the engine client under this client's name instead.
/// </summary>
public sealed class PackageJsonClient : JsonClient
{
    private const string SwitchName = "Keelbase.Json.PackageJsonClient.IsSupported";

    /// <summary>False in the Native AOT build (its project sets the switch), true otherwise.</summary>
    [FeatureSwitchDefinition(SwitchName)]
    public static bool IsSupported => !AppContext.TryGetSwitch(SwitchName, out var enabled) || enabled;

    // With the switch off the compiler drops these branches, and Newtonsoft with them.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Reached only where IsSupported holds: never in the trimmed AOT build.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Reached only where IsSupported holds: never in the trimmed AOT build.")]
    public override string Serialize(object obj) =>
        IsSupported ? JsonConvert.SerializeObject(obj) : throw Unsupported();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Reached only where IsSupported holds: never in the trimmed AOT build.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Reached only where IsSupported holds: never in the trimmed AOT build.")]
    public override T? Deserialize<T>(string json) where T : default =>
        IsSupported ? JsonConvert.DeserializeObject<T>(json) : throw Unsupported();

    private static NotSupportedException Unsupported() =>
        new("The Newtonsoft.Json client is not in the Native AOT build; it uses the engine's JSON client.");
}
