using System.Text.Json.Serialization;
namespace Keelbase.Settings;

/// <summary>
/// The application key and the ten salts of the integrity-checked prefs store. They are part of the stored
/// format: every build that reads saved data must ship the same values.
/// </summary>
public sealed class EncryptionSettings
{
    public const int KeyLength = 20;
    public const int SaltCount = 10;
    public const int SaltLength = 8;

    [JsonRequired]

    public string applicationKey = "";

    [JsonRequired]

    public List<string> salts = new();

    /// <summary>Why these values cannot be used, or null when they can.</summary>
    public string? Problem()
    {
        if (!IsLettersAndDigits(applicationKey, KeyLength))
        {
            return $"encryption.applicationKey must be {KeyLength} ASCII letters and digits.";
        }

        if (salts is null || salts.Count != SaltCount)
        {
            return $"encryption.salts must hold {SaltCount} salts.";
        }

        for (var i = 0; i < salts.Count; i++)
        {
            if (!IsLettersAndDigits(salts[i], SaltLength))
            {
                return $"encryption.salts[{i}] must be {SaltLength} ASCII letters and digits.";
            }
        }

        return null;
    }

    private static bool IsLettersAndDigits(string? text, int length)
    {
        if (text is null || text.Length != length)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
