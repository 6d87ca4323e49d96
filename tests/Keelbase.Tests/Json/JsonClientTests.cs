/*
 * Checks that both JSON clients write and read the same values, and that JsonManager passes its
 * calls on to the client named in the settings. The client tests run once per client through the
 * Clients data, and Client builds the wanted component on a fresh scene object. The manager tests
 * assign KeelbaseSettings.Instance first and add the JsonManager after it, because the manager
 * takes its client from those settings. The fixture's Engine and Host supply the scene and the
 * frame steps.
 */
using Keelbase.Json;
using Keelbase.Persistence;
using Keelbase.Tests.Support;
using Trestle;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Json;

public sealed class JsonClientTests : FrameworkTest
{
    /// <summary>
    /// Mixes public fields with one property, Table, so a client that handles only fields or only
    /// properties fails the round trip. The nullable members stay null unless a test sets them.
    /// </summary>
    public sealed class Payload
    {
        public int count;
        public float ratio;
        public string? label;
        public bool flag;
        public PrefsKey key;
        public List<int> levels = new();
        public Nested? nested;

        public Dictionary<string, int> Table { get; set; } = new();
    }

    public sealed class Nested
    {
        public string name = "";
        public int[] values = Array.Empty<int>();
    }

    public static TheoryData<string> Clients => new() { nameof(PackageJsonClient), nameof(EngineJsonClient) };

    /// <summary>
    /// Any name other than PackageJsonClient yields the EngineJsonClient, so a misspelt name would
    /// quietly test that one. Theory data therefore uses nameof.
    /// </summary>
    private JsonClient Client(string name)
    {
        var holder = new SceneObject(Engine, name);
        return name == nameof(PackageJsonClient) ? holder.AddComponent<PackageJsonClient>() : holder.AddComponent<EngineJsonClient>();
    }

    [Theory]
    [MemberData(nameof(Clients))]
    public void A_record_round_trips_to_an_equal_value(string clientName)
    {
        var client = Client(clientName);
        // The label holds a non-ASCII letter and quotes that need escaping, and the levels are
        // unsorted so that a change of order shows. 0.125 is exact in binary, so the ratio can be
        // compared without a tolerance.
        var payload = new Payload
        {
            count = -42,
            ratio = 0.125f,
            label = "Straße \"quoted\"",
            flag = true,
            key = PrefsKey.ArmStretchLevel,
            levels = { 3, 1, 2 },
            nested = new Nested { name = "inner", values = new[] { 7, 8 } },
            Table = { ["a"] = 1, ["b"] = 2 },
        };

        var text = client.Serialize(payload);
        var back = client.Deserialize<Payload>(text);

        // No value in the payload contains a line break, so one in the text could only come from
        // indented output.
        Assert.DoesNotContain("\n", text);
        Assert.Equivalent(payload, back, strict: true);
    }

    [Theory]
    [MemberData(nameof(Clients))]
    public void Plain_values_round_trip(string clientName)
    {
        var client = Client(clientName);

        Assert.Equal(250, client.Deserialize<int>(client.Serialize(250)));
        Assert.Equal("text", client.Deserialize<string>(client.Serialize("text")));
        Assert.Equal(new List<string> { "x", "y" }, client.Deserialize<List<string>>(client.Serialize(new List<string> { "x", "y" })));
        Assert.Equal(float.MaxValue, client.Deserialize<float>(client.Serialize(float.MaxValue)));
    }

    public sealed class Extremes
    {
        public float single;
        public double wide;
        public List<float> many = new();
    }

    /// <summary>
    /// Each row is the writer, the reader and the value. Cross-client rows matter because text
    /// saved by one client must stay readable after the settings switch to the other.
    /// </summary>
    public static TheoryData<string, string, float> NonFinite => new()
    {
        { nameof(EngineJsonClient), nameof(EngineJsonClient), float.NaN },
        { nameof(EngineJsonClient), nameof(PackageJsonClient), float.PositiveInfinity },
        { nameof(PackageJsonClient), nameof(EngineJsonClient), float.NegativeInfinity },
        { nameof(PackageJsonClient), nameof(EngineJsonClient), float.NaN },
        { nameof(EngineJsonClient), nameof(PackageJsonClient), float.NaN },
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void Nan_and_the_infinities_round_trip_within_and_across_the_clients(string writerName, string readerName, float value)
    {
        var writer = Client(writerName);
        var reader = Client(readerName);
        // The same value goes through a float, a double and a list element, and below as a bare
        // root value. The 1.5 beside it shows that ordinary numbers in the same list are
        // unaffected.
        var payload = new Extremes { single = value, wide = value, many = { value, 1.5f } };

        var back = reader.Deserialize<Extremes>(writer.Serialize(payload))!;
        var plain = reader.Deserialize<float>(writer.Serialize(value));

        // Assert.Equal compares with Equals, under which NaN equals NaN; the == operator would
        // make the NaN rows fail.
        Assert.Equal(value, back.single);
        Assert.Equal((double)value, back.wide);
        Assert.Equal(new[] { value, 1.5f }, back.many);
        Assert.Equal(value, plain);
    }

    [Theory]
    [MemberData(nameof(Clients))]
    public void Malformed_text_raises_the_clients_own_error(string clientName)
    {
        var client = Client(clientName);

        var error = Record.Exception(() => client.Deserialize<Payload>("{ \"count\": "));

        Assert.NotNull(error);
        // Neither client wraps its library's exception, so the namespace in the exception's type
        // name tells which library did the parsing.
        Assert.Contains(clientName == nameof(PackageJsonClient) ? "Newtonsoft" : "System.Text.Json", error.GetType().FullName);
    }

    [Theory]
    [MemberData(nameof(Clients))]
    public void The_manager_forwards_to_the_configured_client(string clientName)
    {
        var settings = new Keelbase.Settings.KeelbaseSettings();
        settings.optionalManagers.jsonClient = Client(clientName);
        Keelbase.Settings.KeelbaseSettings.Instance = settings;
        var manager = new SceneObject(Engine, "JsonManager").AddComponent<JsonManager>();

        Assert.Same(settings.optionalManagers.jsonClient, manager.JsonClient);
        // Comparing with the client's own output, not fixed text, keeps this check valid for both
        // clients.
        Assert.Equal(settings.optionalManagers.jsonClient.Serialize(new[] { 1, 2 }), manager.Serialize(new[] { 1, 2 }));
        Assert.Equal(new[] { 1, 2 }, manager.Deserialize<int[]>("[1,2]"));
    }

    [Fact]
    public void Without_a_client_the_manager_raises_a_configuration_error()
    {
        Keelbase.Settings.KeelbaseSettings.Instance = new Keelbase.Settings.KeelbaseSettings();
        var manager = new SceneObject(Engine, "JsonManager").AddComponent<JsonManager>();

        // Creating the manager without a client succeeds. The failure comes at the first Serialize
        // or Deserialize, and the message names the setting to fill in.
        Assert.Null(manager.JsonClient);
        var error = Assert.Throws<InvalidOperationException>(() => manager.Serialize(1));
        Assert.Contains("optionalManagers.jsonClient", error.Message);
        Assert.Throws<InvalidOperationException>(() => manager.Deserialize<int>("1"));
    }

    [Fact]
    public void A_second_json_manager_destroys_its_own_object_and_the_first_keeps_its_client()
    {
        var settings = new Keelbase.Settings.KeelbaseSettings();
        settings.optionalManagers.jsonClient = Client(nameof(PackageJsonClient));
        Keelbase.Settings.KeelbaseSettings.Instance = settings;
        var first = new SceneObject(Engine, "JsonManager").AddComponent<JsonManager>();
        // Swapping the client between the two creations makes the last assertion meaningful: had
        // the second manager taken over, or the first read the settings again, an EngineJsonClient
        // would show up.
        settings.optionalManagers.jsonClient = Client(nameof(EngineJsonClient));
        var second = new SceneObject(Engine, "JsonManager2");
        second.AddComponent<JsonManager>();
        // The duplicate's object is checked after a frame has run, which gives its destruction
        // time to take effect.
        Host.Step();

        Assert.False(second.IsAlive());
        Assert.Same(first, JsonManager.Instance);
        Assert.IsType<PackageJsonClient>(JsonManager.Instance!.JsonClient);
    }
}
