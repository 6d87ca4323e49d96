using Trestle;

namespace Keelbase.Json;

/// <summary>A JSON implementation that the settings choose (optionalManagers.jsonClient); lives on a registered template.</summary>
public abstract class JsonClient : Component, IJsonConverter
{
    public abstract string Serialize(object obj);

    public abstract T? Deserialize<T>(string json);
}
