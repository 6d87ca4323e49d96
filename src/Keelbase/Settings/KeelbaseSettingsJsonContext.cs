using System.Text.Json.Serialization;

namespace Keelbase.Settings;

/// <summary>
/// The settings file's JSON shape, generated at build time so the Native AOT build reads it without reflection.
/// Asset references and enumerations are read by the reader's own converters.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(KeelbaseSettings))]
internal sealed partial class KeelbaseSettingsJsonContext : JsonSerializerContext
{
}
