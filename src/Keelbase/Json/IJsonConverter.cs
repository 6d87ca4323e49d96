namespace Keelbase.Json;

/// <summary>Turns objects into JSON text and back; the framework's one way to use JSON.</summary>
public interface IJsonConverter
{
    string Serialize(object obj);

    T? Deserialize<T>(string json);
}
