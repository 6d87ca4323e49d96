namespace Keelbase.Persistence;

/// <summary>The platform-store key texts of each <see cref="PrefsKey"/>, built once so reads and writes allocate nothing.</summary>
internal static class PrefsKeyNames
{
    private static readonly string?[] Names = Build(static name => name);
    private static readonly string?[] CheckNames = Build(static name => name + EncryptedPrefs.CheckSuffix);
    private static readonly string?[] SaltIndexNames = Build(static name => name + EncryptedPrefs.SaltIndexSuffix);

    /// <summary>The member name, the key text the value is stored under.</summary>
    public static string Of(PrefsKey key) => Lookup(Names, key, "");

    public static string CheckOf(PrefsKey key) => Lookup(CheckNames, key, EncryptedPrefs.CheckSuffix);

    public static string SaltIndexOf(PrefsKey key) => Lookup(SaltIndexNames, key, EncryptedPrefs.SaltIndexSuffix);

    private static string Lookup(string?[] table, PrefsKey key, string suffix)
    {
        // The table has a text exactly at each member's value. (Enum.IsDefined would do, but its type data is
        // dropped by a full collection and built again, which allocates in the middle of a frame.)
        var index = (int)key;
        if ((uint)index < (uint)table.Length && table[index] is { } name)
        {
            return name;
        }

        // A value without a member (a cast number) is stored under its number.
        return key.ToString() + suffix;
    }

    private static string?[] Build(Func<string, string> form)
    {
        var values = Enum.GetValues<PrefsKey>();
        var table = new string?[values.Max(v => (int)v) + 1];
        foreach (var value in values)
        {
            table[(int)value] = form(value.ToString());
        }

        return table;
    }
}
