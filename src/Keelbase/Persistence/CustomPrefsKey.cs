using System.Text.Json.Serialization;
namespace Keelbase.Persistence;

/// <summary>The description of one persisted key, as the settings list it.</summary>
public sealed class CustomPrefsKey
{
    public bool open;

    /// <summary>Must be a <see cref="PrefsKey"/> member name.</summary>
    [JsonRequired]
    public string name = "KeyName";

    public PrefsDataType dataType = PrefsDataType.Int;

    /// <summary>The stored type's name, for Json keys.</summary>
    public string? jsonType;

    /// <summary>Maps the key to the integrity-checked store instead of the plain one.</summary>
    public bool encrypted;

    public bool defaultValuePresent = true;

    /// <summary>Also holds a Bool default, as 1 or 0.</summary>
    public int defaultValueInt;

    public float defaultValueFloat;

    /// <summary>Also holds a Json default.</summary>
    public string defaultValueString = "";

    public bool IsJson => dataType == PrefsDataType.Json;

    /// <summary>The store slot that holds the key: Bool lives in the int slot, Json in the string slot.</summary>
    public string PrefsType => dataType switch
    {
        PrefsDataType.Bool => "Int",
        PrefsDataType.Json => "String",
        _ => dataType.ToString(),
    };

    public string? TypeAsString => dataType == PrefsDataType.Json ? jsonType : dataType.ToString().ToLowerInvariant();

    public static CustomPrefsKey GetBool(string name, bool? defaultValue, bool encrypted)
    {
        var key = Create(name, PrefsDataType.Bool, encrypted, defaultValue.HasValue);
        if (defaultValue is { } value)
        {
            key.defaultValueInt = value ? 1 : 0;
        }

        return key;
    }

    public static CustomPrefsKey GetInt(string name, int? defaultValue, bool encrypted)
    {
        var key = Create(name, PrefsDataType.Int, encrypted, defaultValue.HasValue);
        if (defaultValue is { } value)
        {
            key.defaultValueInt = value;
        }

        return key;
    }

    public static CustomPrefsKey GetFloat(string name, float? defaultValue, bool encrypted)
    {
        var key = Create(name, PrefsDataType.Float, encrypted, defaultValue.HasValue);
        if (defaultValue is { } value)
        {
            key.defaultValueFloat = value;
        }

        return key;
    }

    public static CustomPrefsKey GetString(string name, string? defaultValue, bool encrypted)
    {
        var key = Create(name, PrefsDataType.String, encrypted, defaultValue is not null);
        if (defaultValue is not null)
        {
            key.defaultValueString = defaultValue;
        }

        return key;
    }

    public static CustomPrefsKey GetJson(string name, string type, string? defaultValue, bool encrypted)
    {
        var key = GetString(name, defaultValue, encrypted);
        key.dataType = PrefsDataType.Json;
        key.jsonType = type;
        return key;
    }

    private static CustomPrefsKey Create(string name, PrefsDataType dataType, bool encrypted, bool defaultPresent) => new()
    {
        name = name,
        dataType = dataType,
        encrypted = encrypted,
        defaultValuePresent = defaultPresent,
    };
}
