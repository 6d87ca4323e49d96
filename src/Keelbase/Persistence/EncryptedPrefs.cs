using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Keelbase.Core;
using Keelbase.Json;
using Keelbase.Settings;
using Trestle.Randomness;
using Trestle.Storage;

namespace Keelbase.Persistence;

/// <summary>
/// The integrity-checked store. Values sit in the platform store exactly as the plain store keeps them; beside
/// each one, K + "_encryption_check" holds an MD5 digest over a type tag, the application key, one of ten salts
/// and the value text, and K + "_used_key" the salt's index. A value whose record is missing or does not match
/// reads as absent.
/// This is tamper evidence, not secrecy: the values stay readable, and the key and salts ship with the game.
/// MD5 is kept because it is the stored format that saved data already carries.
/// </summary>
public sealed class EncryptedPrefs : IPrefsManager
{
    public const string CheckSuffix = "_encryption_check";
    public const string SaltIndexSuffix = "_used_key";

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private readonly IKeyValueStore _store;
    private readonly EngineRandom _random;
    private readonly string _privateKey;
    private readonly string[] _keys;
    private readonly string? _problem;

    public EncryptedPrefs(IJsonConverter? jsonConverter, IKeyValueStore store, EncryptionSettings encryption, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(encryption);
        ArgumentNullException.ThrowIfNull(random);
        JsonConverter = jsonConverter;
        _store = store;
        _random = random;

        // Unusable values do not stop the data manager (nothing may need this store); each use reports them.
        _problem = encryption.Problem();
        _privateKey = encryption.applicationKey ?? "";
        _keys = _problem is null ? encryption.salts.ToArray() : Array.Empty<string>();
    }

    public IJsonConverter? JsonConverter { get; }

    public int GetInt(PrefsKey prefsKey) => GetInt(prefsKey, 0);

    public int GetInt(PrefsKey prefsKey, int defaultValue)
    {
        EnsureUsable();
        var value = _store.GetInt(PrefsKeyNames.Of(prefsKey), 0);
        return CheckEncryption(prefsKey, IntTag, IntText(value)) ? value : defaultValue;
    }

    public void SetInt(PrefsKey prefsKey, int value)
    {
        EnsureUsable();
        _store.SetInt(PrefsKeyNames.Of(prefsKey), value);
        SaveEncryption(prefsKey, IntTag, IntText(value));
    }

    public float GetFloat(PrefsKey prefsKey) => GetFloat(prefsKey, 0f);

    public float GetFloat(PrefsKey prefsKey, float defaultValue)
    {
        EnsureUsable();
        var value = _store.GetFloat(PrefsKeyNames.Of(prefsKey), 0f);
        return CheckEncryption(prefsKey, FloatTag, FloatText(value)) ? value : defaultValue;
    }

    public void SetFloat(PrefsKey prefsKey, float value)
    {
        EnsureUsable();
        _store.SetFloat(PrefsKeyNames.Of(prefsKey), value);
        SaveEncryption(prefsKey, FloatTag, FloatText(value));
    }

    public string GetString(PrefsKey prefsKey) => GetString(prefsKey, "");

    public string GetString(PrefsKey prefsKey, string defaultValue)
    {
        EnsureUsable();
        var value = _store.GetString(PrefsKeyNames.Of(prefsKey), "");
        return CheckEncryption(prefsKey, StringTag, value) ? value : defaultValue;
    }

    public void SetString(PrefsKey prefsKey, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        EnsureUsable();
        _store.SetString(PrefsKeyNames.Of(prefsKey), value);
        SaveEncryption(prefsKey, StringTag, value);
    }

    public T? Get<T>(PrefsKey prefsKey) => Get<T>(prefsKey, default);

    /// <summary>A structured value kept as JSON text with a "string" record; the default when absent or failing its check.</summary>
    public T? Get<T>(PrefsKey prefsKey, T? defaultValue)
    {
        EnsureUsable();
        var key = PrefsKeyNames.Of(prefsKey);
        var text = _store.GetString(key, "");
        if (!_store.HasKey(key) || text.Length == 0 || !CheckEncryption(prefsKey, StringTag, text))
        {
            return defaultValue;
        }

        return PrefsJson.Require(JsonConverter).Deserialize<T>(text);
    }

    public void Set<T>(PrefsKey prefsKey, T value) => SetString(prefsKey, PrefsJson.Serialize(JsonConverter, value));

    /// <summary>Whether the value slot exists, whatever the state of its record.</summary>
    public bool HasKey(PrefsKey prefsKey) => _store.HasKey(PrefsKeyNames.Of(prefsKey));

    public void DeleteKey(PrefsKey prefsKey)
    {
        _store.DeleteKey(PrefsKeyNames.Of(prefsKey));
        _store.DeleteKey(PrefsKeyNames.CheckOf(prefsKey));
        _store.DeleteKey(PrefsKeyNames.SaltIndexOf(prefsKey));
    }

    public void Clear() => _store.DeleteAll();

    /// <summary>MD5 (RFC 1321) of the UTF-8 bytes of <paramref name="text"/>, as 32 lower-case hexadecimal digits.</summary>
    internal static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The value text of an int: decimal, with a leading minus sign when negative.</summary>
    internal static string IntText(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value text of a float: floor(value × 1000) in 32-bit arithmetic, as a whole decimal number.</summary>
    internal static string FloatText(float value)
    {
        // Adding +0 turns -0 into 0, so a -0 that comes back from the store as 0 still matches.
        var thousandths = MathF.Floor(value * 1000f) + 0f;
        return ((double)thousandths).ToString("F0", CultureInfo.InvariantCulture);
    }

    private void SaveEncryption(PrefsKey prefsKey, string type, string value)
    {
        var index = _random.Range(0, _keys.Length);
        _store.SetString(PrefsKeyNames.CheckOf(prefsKey), Md5(CheckText(type, index, value)));
        _store.SetInt(PrefsKeyNames.SaltIndexOf(prefsKey), index);
    }

    private bool CheckEncryption(PrefsKey prefsKey, string type, string value)
    {
        var index = _store.GetInt(PrefsKeyNames.SaltIndexOf(prefsKey), 0);
        var checkKey = PrefsKeyNames.CheckOf(prefsKey);
        if ((uint)index >= (uint)_keys.Length || !_store.HasKey(checkKey))
        {
            return false;
        }

        return string.Equals(_store.GetString(checkKey, ""), Md5(CheckText(type, index, value)), StringComparison.Ordinal);
    }

    private string CheckText(string type, int index, string value) =>
        string.Concat(type, "_", _privateKey, "_", _keys[index], "_", value);

    private void EnsureUsable()
    {
        if (_problem is not null)
        {
            throw new KeelbaseConfigurationException("The integrity-checked prefs store cannot be used: " + _problem);
        }
    }
}
