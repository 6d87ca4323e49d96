/*
 * Checks EncryptedPrefs, which stores each value in the open and keeps a record beside it: an MD5
 * digest and the index of the salt used. The digest covers the value's type, the application key,
 * the salt and the value as text, and a read returns the default unless it matches. Prefs builds
 * instances over the shared Store, while Digest recomputes the expected hash on its own. The tests
 * cover writing, altered records, deletion, restarts and missing settings.
 */
using System.Security.Cryptography;
using System.Text;
using Keelbase.Core;
using Keelbase.Persistence;
using Keelbase.Settings;
using Keelbase.Tests.Support;
using Trestle.Storage;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Persistence;

public sealed class EncryptedPrefsTests : FrameworkTest
{
    private const string Key = "Ab3dEf6hIj9kLm2nOp5q";

    private static readonly string[] Salts =
        { "s1aaaaaa", "s2bbbbbb", "s3cccccc", "s4dddddd", "s5eeeeee", "s6ffffff", "s7gggggg", "s8hhhhhh", "s9iiiiii", "s0jjjjjj" };

    private static EncryptionSettings Encryption(string key = Key) => new() { applicationKey = key, salts = Salts.ToList() };

    /// <summary>
    /// Each call gives a new instance over the same store, so a value read through a second call
    /// can only have come from the store.
    /// </summary>
    private EncryptedPrefs Prefs(IKeyValueStore? store = null, string key = Key) =>
        new(null, store ?? Store, Encryption(key), Engine.Random);

    /// <summary>
    /// Hashes with the platform's MD5 and not with EncryptedPrefs.Md5, so an error in that method
    /// cannot hide in both sides of a comparison.
    /// </summary>
    private static string Digest(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void A_write_stores_the_value_as_the_plain_store_would_and_the_record_beside_it()
    {
        var prefs = Prefs();

        prefs.SetInt(PrefsKey.Money, 250);

        Assert.Equal(250, Store.GetInt("Money", -1));
        // The salt is picked at random, so the test reads the index back before it can build the
        // expected text. With index 3, for example, the hashed text is int_, the key, _s4dddddd
        // and _250.
        var index = Store.GetInt("Money_used_key", -1);
        Assert.InRange(index, 0, 9);
        Assert.Equal(Digest($"int_{Key}_{Salts[index]}_250"), Store.GetString("Money_encryption_check"));
        Assert.Equal(250, prefs.GetInt(PrefsKey.Money, -1));
    }

    /// <summary>
    /// Rounding goes down, not towards zero: -0.0004 becomes -0.4 thousandths and then -1, while
    /// 1.2345 gives 1234. Negative zero has to print as plain 0. The nearest float to 12345.678 is
    /// 12345.677734375, and 1000 times that is 12345677.73. The expected 12345678 fits a product
    /// rounded to single precision, where a double product rounded down would end in 677, so
    /// changing the arithmetic would change digests already stored.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "500")]
    [InlineData(-0.25f, "-250")]
    [InlineData(0.0004f, "0")]
    [InlineData(-0.0004f, "-1")]
    [InlineData(1.2345f, "1234")]
    [InlineData(-0f, "0")]
    [InlineData(12345.678f, "12345678")]
    public void Floats_are_checked_by_their_thousandths_rounded_down(float value, string text)
    {
        var prefs = Prefs();

        prefs.SetFloat(PrefsKey.AudioMasterVolume, value);

        Assert.Equal(text, EncryptedPrefs.FloatText(value));
        var index = Store.GetInt("AudioMasterVolume_used_key", -1);
        Assert.Equal(Digest($"float_{Key}_{Salts[index]}_{text}"), Store.GetString("AudioMasterVolume_encryption_check"));
        // Only the digest uses thousandths. The value itself is stored as a float and comes back
        // whole, so 1.2345 does not return as 1.234.
        Assert.Equal(value, prefs.GetFloat(PrefsKey.AudioMasterVolume, 99f));
    }

    [Fact]
    public void Strings_round_trip_and_the_empty_string_is_a_value()
    {
        var prefs = Prefs();

        prefs.SetString(PrefsKey.Money, "");
        // Reading empty text and not the fallback "x" proves that an empty string counts as
        // stored.
        Assert.Equal("", prefs.GetString(PrefsKey.Money, "x"));
        prefs.SetString(PrefsKey.Money, "grüße");
        Assert.Equal("grüße", prefs.GetString(PrefsKey.Money, "x"));
        var index = Store.GetInt("Money_used_key", -1);
        // The two non-ASCII letters make the digest depend on the encoding, which has to be UTF-8
        // on both sides.
        Assert.Equal(Digest($"string_{Key}_{Salts[index]}_grüße"), Store.GetString("Money_encryption_check"));
    }

    /// <summary>
    /// Each row pairs a label for the failure message with a change made to the store after a valid
    /// write of 250. The shifted index wraps within 0 to 9, so it names a real but different salt,
    /// while 10 and -1 lie just outside the table and must not cause an index error.
    /// </summary>
    public static TheoryData<string, Action<IKeyValueStore>> Tampering => new()
    {
        { "the plain store writes another value", s => s.SetInt("Money", 999) },
        { "the digest is gone", s => s.DeleteKey("Money_encryption_check") },
        { "the digest is edited", s => s.SetString("Money_encryption_check", new string('0', 32)) },
        { "the digest sits in the int slot", s => s.SetInt("Money_encryption_check", 1) },
        { "the salt index points elsewhere", s => s.SetInt("Money_used_key", (s.GetInt("Money_used_key") + 1) % 10) },
        { "the salt index is above the table", s => s.SetInt("Money_used_key", 10) },
        { "the salt index is negative", s => s.SetInt("Money_used_key", -1) },
        { "the value moved to the string slot", s => s.SetString("Money", "250") },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_value_whose_record_does_not_match_reads_as_the_default(string change, Action<IKeyValueStore> tamper)
    {
        var prefs = Prefs();
        prefs.SetInt(PrefsKey.Money, 250);

        tamper(Store);

        // Assert.True is used in place of Assert.Equal because it can carry the label, which tells
        // the rows apart when one fails.
        Assert.True(-1 == prefs.GetInt(PrefsKey.Money, -1), change);
        // HasKey being true therefore does not promise that a read will return the stored value.
        Assert.True(prefs.HasKey(PrefsKey.Money), "HasKey reports the value slot whatever its record");
    }

    [Fact]
    public void A_key_never_written_reads_as_the_default()
    {
        var prefs = Prefs();

        Assert.Equal(1f, prefs.GetFloat(PrefsKey.AudioMasterVolume, 1f));
        Assert.Equal(0, prefs.GetInt(PrefsKey.Money));
        Assert.Equal("d", prefs.GetString(PrefsKey.Money, "d"));
        Assert.False(prefs.HasKey(PrefsKey.AudioMasterVolume));
    }

    [Fact]
    public void Deleting_a_key_removes_its_value_and_record()
    {
        var prefs = Prefs();
        prefs.SetInt(PrefsKey.Money, 5);

        prefs.DeleteKey(PrefsKey.Money);

        Assert.False(Store.HasKey("Money"));
        Assert.False(Store.HasKey("Money_encryption_check"));
        Assert.False(Store.HasKey("Money_used_key"));
    }

    [Fact]
    public void Each_write_picks_a_salt_at_random_and_every_record_reads_back()
    {
        var prefs = Prefs();
        var indices = new HashSet<int>();
        // With ten equally likely salts, 40 draws would all hit the same one with a chance of
        // about 1 in 10 to the power 39, so requiring more than one index does not make the test
        // flaky.
        for (var i = 0; i < 40; i++)
        {
            prefs.SetInt(PrefsKey.Money, 5);
            indices.Add(Store.GetInt("Money_used_key"));
            Assert.Equal(5, prefs.GetInt(PrefsKey.Money, -1));
        }

        Assert.True(indices.Count > 1);
        Assert.All(indices, i => Assert.InRange(i, 0, 9));
    }

    [Fact]
    public void Values_stay_readable_after_a_restart_with_the_same_key_and_not_with_another()
    {
        OpenPersistentStore();
        Prefs().SetInt(PrefsKey.Money, -42);
        Prefs().SetFloat(PrefsKey.AudioMusicVolume, 0.75f);

        Relaunch();

        Assert.Equal(-42, Prefs().GetInt(PrefsKey.Money, 0));
        Assert.Equal(0.75f, Prefs().GetFloat(PrefsKey.AudioMusicVolume, 0f));
        // The application key is part of the hashed text, so a changed key no longer matches the
        // stored digest and the read returns 0 instead of -42.
        Assert.Equal(0, Prefs(key: "Zb3dEf6hIj9kLm2nOp5q").GetInt(PrefsKey.Money, 0));
    }

    [Fact]
    public void Without_usable_encryption_settings_every_read_and_write_says_why()
    {
        // Construction accepts empty settings, and the error waits for the first read or write.
        var prefs = new EncryptedPrefs(null, Store, new EncryptionSettings(), Engine.Random);

        var error = Assert.Throws<KeelbaseConfigurationException>(() => prefs.SetInt(PrefsKey.Money, 1));
        Assert.Contains("encryption.applicationKey", error.Message);
        Assert.Throws<KeelbaseConfigurationException>(() => prefs.GetInt(PrefsKey.Money, 0));
        // The settings are checked before anything is stored, so the failed write leaves no value
        // without a record.
        Assert.False(Store.HasKey("Money"));
    }

    /// <summary>
    /// Published digests tie Md5 to the standard and to lower-case output. Changing the letter case
    /// would make digests already stored stop matching.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    public void The_digest_is_rfc_1321_md5_in_lower_case_hex(string text, string digest) =>
        Assert.Equal(digest, EncryptedPrefs.Md5(text));
}
