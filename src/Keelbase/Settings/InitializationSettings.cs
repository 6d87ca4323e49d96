using System.Text.Json.Serialization;
using Trestle;

namespace Keelbase.Settings;

/// <summary>The start-up services, as registered object templates that carry a ServiceInitializer.</summary>
public sealed class InitializationSettings
{
    /// <summary>In start order; an empty entry is skipped.</summary>
    [JsonRequired]
    public List<SceneObject?> serviceInitializers = new();
}
