using Keelbase.Core;
using Keelbase.Settings;
using Trestle;

namespace Keelbase.Json;

/// <summary>Holds the JSON client chosen in the settings and forwards to it; the data manager's stores use that client.</summary>
public sealed class JsonManager : Component, IJsonConverter
{
    private JsonClient? _jsonClient;

    public static JsonManager? Instance => SingleInstance<JsonManager>.Current;

    /// <summary>The configured client; null when the settings name none.</summary>
    public JsonClient? JsonClient => _jsonClient;

    public string Serialize(object obj) => RequireClient().Serialize(obj);

    public T? Deserialize<T>(string json) => RequireClient().Deserialize<T>(json);

    protected override void OnCreated()
    {
        if (!SingleInstance<JsonManager>.TryRegister(this))
        {
            SceneObject.Destroy();
            return;
        }

        SceneObject.MarkSurvivor();
        _jsonClient = KeelbaseSettings.Of(Engine).optionalManagers.jsonClient;
    }

    private JsonClient RequireClient() => _jsonClient ?? throw new InvalidOperationException(
        "No JSON client is configured: set optionalManagers.jsonClient in KeelbaseSettings to a registered JSON client.");
}
