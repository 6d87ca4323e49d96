/*
 * Runs the same cases against InMemoryKeyValueStore and SqliteKeyValueStore, so that callers can
 * swap one for the other. Theory data carries only strings: a kind, which Open turns into a store,
 * and a case name, which Values turns into a pair of delegates, one to set and one to check. File
 * cases often close the store and open the folder again, which shows that a result came from the
 * database and not from memory. Dispose closes the recorded stores and then removes the folder.
 */
using Trestle.Logging;
using Trestle.Storage;
using Curbreach.TestSupport;

namespace Trestle.Tests.Storage;

/// <summary>The behaviour both stores share; each case runs against the in-memory and the file store.</summary>
public sealed class KeyValueStoreSemanticsTests : IDisposable
{
    private const string Memory = "memory";
    /// <summary>
    /// Inside this class the bare name File means this constant and not System.IO.File.
    /// </summary>
    private const string File = "file";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Some tests dispose a store themselves and Dispose does so again, so both kinds must accept a
    /// second call.
    /// </summary>
    private readonly List<IKeyValueStore> _opened = new();

    public static TheoryData<string> Kinds => new() { Memory, File };

    // Values at the edges of each slot: extremes, float bit patterns that a REAL column would lose or
    // change, and text that crosses the encoder's buffer or holds characters UTF-8 must carry.
    private static readonly Dictionary<string, (Action<IKeyValueStore> Set, Action<IKeyValueStore> Check)> Values = new()
    {
        ["int zero"] = Int("i", 0),
        ["int -1"] = Int("i", -1),
        ["int min"] = Int("i", int.MinValue),
        ["int max"] = Int("i", int.MaxValue),
        ["float 0.1"] = Float("f", 0.1f),
        ["float -0"] = Float("f", -0f),
        ["float max"] = Float("f", float.MaxValue),
        ["float subnormal"] = Float("f", float.Epsilon),
        ["float +inf"] = Float("f", float.PositiveInfinity),
        ["float -inf"] = Float("f", float.NegativeInfinity),
        ["float NaN with payload"] = Float("f", BitConverter.Int32BitsToSingle(0x7FC0_0123)),
        ["string empty"] = Text("s", ""),
        ["string ascii"] = Text("s", "hello"),
        ["string non-ascii"] = Text("s", "Grüße, 日本, 🚗"),
        ["string embedded NUL"] = Text("s", "a\0b"),
        ["string of 10000 chars"] = Text("s", new string('x', 5000) + new string('é', 5000)),
        ["empty key"] = Int("", 7),
        ["non-ascii key"] = Text("ключ🔑", "value"),
    };

    /// <summary>
    /// Pairs both kinds with the 18 entries of Values, giving 36 cases. Names are passed instead of
    /// delegates so that each case shows up readably in the test run.
    /// </summary>
    public static TheoryData<string, string> KindsAndValues()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { Memory, File })
        {
            foreach (var name in Values.Keys)
            {
                data.Add(kind, name);
            }
        }

        return data;
    }

    /// <summary>
    /// Names without a kind, for the reopen test, which makes sense only for the file store.
    /// </summary>
    public static TheoryData<string> ValueNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Values.Keys)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndValues))]
    public void A_value_reads_back_exactly(string kind, string value)
    {
        var store = Open(kind);
        var (set, check) = Values[value];

        set(store);

        check(store);
    }

    [Theory]
    [MemberData(nameof(ValueNames))]
    public void A_value_survives_close_and_reopen(string value)
    {
        var (set, check) = Values[value];
        // The block closes the first store before the second opens, so the file is the only thing
        // that links them.
        using (var store = SqliteKeyValueStore.Open(_folder.Path, new Log()))
        {
            set(store);
        }

        using var reopened = SqliteKeyValueStore.Open(_folder.Path, new Log());
        check(reopened);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_read_through_another_slot_gives_the_default(string kind)
    {
        var store = Open(kind);
        // One key per slot, with values that differ from the defaults used below. A store that
        // converted 2.5 to the int 2 instead of answering -1 would be caught.
        store.SetInt("int", 5);
        store.SetFloat("float", 2.5f);
        store.SetString("string", "text");

        Assert.Equal(-1, store.GetInt("float", -1));
        Assert.Equal(-1, store.GetInt("string", -1));
        Assert.Equal(-1f, store.GetFloat("int", -1f));
        Assert.Equal(-1f, store.GetFloat("string", -1f));
        Assert.Equal("fallback", store.GetString("int", "fallback"));
        Assert.Equal("fallback", store.GetString("float", "fallback"));
        // An absent key must give the same answer as a key held in another slot.
        Assert.Equal(-1, store.GetInt("absent", -1));
        Assert.Equal(-1f, store.GetFloat("absent", -1f));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
        // Reading through the wrong slot must not have changed or removed the stored values.
        Assert.Equal((5, 2.5f, "text"), (store.GetInt("int", -1), store.GetFloat("float", -1f), store.GetString("string", "fallback")));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Setting_through_another_slot_replaces_the_kind(string kind)
    {
        var store = Open(kind);
        // The same key goes through all three slots, and only the last write, 1.25, may remain.
        store.SetInt("key", 3);
        store.SetString("key", "now text");
        store.SetFloat("key", 1.25f);

        AssertOnlyFloat(store);
        // Only the file store has something to reopen. Reading again from disk catches a row that
        // still carries its earlier int or text.
        if (kind == File)
        {
            store.Dispose();
            AssertOnlyFloat(Open(File));
        }

        static void AssertOnlyFloat(IKeyValueStore s)
        {
            Assert.Equal(1.25f, s.GetFloat("key", -1f));
            Assert.Equal(-1, s.GetInt("key", -1));
            Assert.Equal("none", s.GetString("key", "none"));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Has_delete_and_delete_all(string kind)
    {
        var store = Open(kind);
        Assert.False(store.HasKey("a"));
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        Assert.True(store.HasKey("a"));

        Assert.True(store.DeleteKey("a"));
        // The second delete returns false, so the result tells whether the key was there.
        Assert.False(store.DeleteKey("a"));
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.True(store.HasKey("b"));

        // Reopened before DeleteAll runs, because afterwards a lost delete of "a" could no longer
        // be told apart.
        if (kind == File)
        {
            store.Dispose();
            store = Open(File);
            Assert.False(store.HasKey("a"));
            Assert.Equal(2f, store.GetFloat("b"));
        }

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        // The store must stay usable after being emptied, and this key shows below that the
        // clearing did not swallow a later write.
        store.SetInt("after", 9);
        Assert.Equal(9, store.GetInt("after"));

        if (kind == File)
        {
            store.Dispose();
            store = Open(File);
            Assert.False(store.HasKey("b"));
            Assert.False(store.HasKey("c"));
            Assert.Equal(9, store.GetInt("after"));
        }
    }

    /// <summary>
    /// Two kinds times four mistakes gives eight cases. The names must match the switch in the
    /// test, where the last one falls to the default arm.
    /// </summary>
    public static TheoryData<string, string> KindsAndBadArguments()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { Memory, File })
        {
            foreach (var bad in new[] { "null key", "null value", "lone surrogate in key", "lone surrogate in value" })
            {
                data.Add(kind, bad);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndBadArguments))]
    public void Bad_arguments_are_refused_and_store_nothing(string kind, string bad)
    {
        var store = Open(kind);
        // An existing value under the key that the bad calls reuse, so a refusal that came after a
        // partial overwrite would be noticed.
        store.SetString("kept", "before");
        // U+D800 is a high surrogate with no partner and U+DC00 a low one, so neither can be
        // written as valid UTF-8.
        Action act = bad switch
        {
            "null key" => () => store.SetInt(null!, 1),
            "null value" => () => store.SetString("kept", null!),
            "lone surrogate in key" => () => store.SetInt("bad\uD800", 1),
            _ => () => store.SetString("kept", "bad\uDC00"),
        };

        // ThrowsAny also accepts derived types, so ArgumentNullException passes for the null
        // cases.
        var error = Assert.ThrowsAny<ArgumentException>(act);

        Assert.False(string.IsNullOrEmpty(error.ParamName));
        Assert.Equal("before", store.GetString("kept"));
        if (kind == File)
        {
            store.Dispose();
            var reopened = Open(File);
            Assert.Equal("before", reopened.GetString("kept"));
            // A lenient UTF-8 encoder swaps a lone surrogate for U+FFFD. If the bad key had been
            // written that way, it would turn up under this name.
            Assert.False(reopened.HasKey("bad\uFFFD"));
        }
    }

    public void Dispose()
    {
        // Files must be closed before the folder that holds them is deleted.
        foreach (var store in _opened)
        {
            store.Dispose();
        }

        _folder.Dispose();
    }

    private IKeyValueStore Open(string kind)
    {
        // A second call with the file kind sees what the first one wrote, because both use the
        // same folder, while a memory store starts empty on each call.
        IKeyValueStore store = kind == Memory ? new InMemoryKeyValueStore() : SqliteKeyValueStore.Open(_folder.Path, new Log());
        _opened.Add(store);
        return store;
    }

    /// <summary>
    /// The default passed to GetInt must differ from the expected value, or a missing key would
    /// pass. For 0 the default is 12345, so an absent key gives 12345 and fails; for 12345 itself
    /// the default becomes 0.
    /// </summary>
    private static (Action<IKeyValueStore>, Action<IKeyValueStore>) Int(string key, int value) =>
        (s => s.SetInt(key, value), s => Assert.Equal(value, s.GetInt(key, value == 12345 ? 0 : 12345)));

    // Compared bit for bit: NaN payloads and the sign of zero must come back unchanged.
    private static (Action<IKeyValueStore>, Action<IKeyValueStore>) Float(string key, float value) =>
        (s => s.SetFloat(key, value), s => Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(s.GetFloat(key, 12345f))));

    /// <summary>
    /// The default differs from the texts under test, so a stored empty string can be told from a
    /// missing key: the first reads back as "", the second as "(absent)".
    /// </summary>
    private static (Action<IKeyValueStore>, Action<IKeyValueStore>) Text(string key, string value) =>
        (s => s.SetString(key, value), s => Assert.Equal(value, s.GetString(key, "(absent)")));
}
