using Newtonsoft.Json;

namespace Keelbase.Json;

/// <summary>The JSON client over Newtonsoft.Json, with its default settings (compact text).</summary>
public sealed class PackageJsonClient : JsonClient
{
    public override string Serialize(object obj) => JsonConvert.SerializeObject(obj);

    public override T? Deserialize<T>(string json) where T : default => JsonConvert.DeserializeObject<T>(json);
}
