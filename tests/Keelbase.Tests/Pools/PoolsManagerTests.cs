/*
 * Checks how PoolsManager turns configured template objects into pools keyed by kind, and what it
 * logs when a template cannot be used. A headless engine runs the tests, and a log sink attached
 * in the constructor keeps the messages so that they can be compared word for word. Template makes
 * the inactive source objects, and Manager hands them to a new manager before it is activated,
 * since activation is what makes it build its pools.
 */
using Keelbase.Pools;
using Trestle;
using Trestle.Hosting;
using Trestle.Logging;

namespace Keelbase.Tests.Pools;

public class PoolsManagerTests
{
    private readonly HeadlessHost _host = new();
    private readonly CaptureLogSink _log = new();

    public PoolsManagerTests() => _host.Engine.Log.AddSink(_log);

    private enum Kind
    {
        Coin,
        Note,
    }

    /// <summary>
    /// Inside this class the name Kind means the string field, which hides the enum of the same
    /// name. A test can therefore use a kind with no enum member, such as "Same".
    /// </summary>
    private sealed class Typed : Component, ITypedElement
    {
        public string Kind = "";

        public string TypeAsString => Kind;
    }

    private SceneObject Template(string name, string? kind)
    {
        var template = new SceneObject(_host.Engine, name);
        template.SetActive(false);
        if (kind is not null)
        {
            template.AddComponent<Typed>().Kind = kind;
        }

        return template;
    }

    private PoolsManager Manager(params SceneObject?[] templates)
    {
        var holder = new SceneObject(_host.Engine, "Pools");
        // The holder is inactive while the component is added and configured, so the templates are
        // in place when activation starts the manager.
        holder.SetActive(false);
        var manager = holder.AddComponent<PoolsManager>();
        manager.Configure(templates);
        holder.SetActive(true);
        return manager;
    }

    [Fact]
    public void One_pool_of_four_copies_per_typed_template_under_the_manager()
    {
        var coin = Template("CoinTemplate", nameof(Kind.Coin));
        var manager = Manager(coin, null, Template("NoteTemplate", nameof(Kind.Note)));

        Assert.Equal(new[] { "Coin", "Note" }, manager.AvailableTypes);
        Assert.Same(coin, manager.GetPrefab("Coin"));
        // Three entries were passed, but the null one yields no pool and no log entry, so two
        // children remain.
        Assert.Equal(2, manager.Transform.ChildCount);
        Assert.All(manager.Transform.GetChild(0).SceneObject.GetComponent<Pool>()!.AllItems, i => Assert.StartsWith("Pooled_CoinTemplate_", i.Name, StringComparison.Ordinal));
        Assert.Equal(4, manager.Transform.GetChild(0).ChildCount);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Copies_come_and_go_by_their_kind()
    {
        var manager = Manager(Template("CoinTemplate", "Coin"));
        var typed = manager.Get<Typed, Kind>(Kind.Coin)!;
        Assert.True(typed.SceneObject.ActiveSelf);

        Assert.True(manager.Return(typed.SceneObject));
        // The copy is already back in its pool, so a second return is refused with false rather
        // than an exception.
        Assert.False(manager.Return(typed.SceneObject));
        Assert.False(manager.Return(new SceneObject(_host.Engine, "untyped")));
        Assert.True(manager.Remove(manager.Get("Coin")));
    }

    [Fact]
    public void An_unknown_kind_is_an_error_for_the_caller()
    {
        var manager = Manager(Template("CoinTemplate", "Coin"));
        var error = Assert.Throws<KeyNotFoundException>(() => manager.Get("Gem"));
        Assert.Contains("'Gem'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Configuration_mistakes_are_logged_and_skip_only_their_entry()
    {
        var untyped = Template("Plain", null);
        var first = Template("A", "Same");
        var clash = Template("B", "Same");
        var manager = Manager(untyped, first, clash, Template("C", "Other"));

        Assert.Equal(new[] { "Same", "Other" }, manager.AvailableTypes);
        // Template B has a kind, but "Same" is already taken by A, and it is reported with the
        // same text as the untyped one. Its name is not a registered key, so the duplicate message
        // does not appear.
        Assert.Equal(new[] { "No type found on prefab 'Plain'", "No type found on prefab 'B'" }, _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_same_template_twice_is_reported_as_a_duplicate()
    {
        // The check compares template names with the registered keys, so it fires when a kind equals a template's name.
        var template = Template("Coin", "Coin");
        var manager = Manager(template, template);

        Assert.Equal(new[] { "Coin" }, manager.AvailableTypes);
        Assert.Equal(new[] { "GameObject duplicate detected 'Coin'" }, _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_manager_with_children_disables_itself_and_makes_nothing()
    {
        var holder = new SceneObject(_host.Engine, "Pools");
        holder.SetActive(false);
        // The child must exist before activation, when the manager looks at its holder.
        _ = new SceneObject(_host.Engine, "child", holder.Transform);
        var manager = holder.AddComponent<PoolsManager>();
        manager.Configure(new[] { Template("CoinTemplate", "Coin") });
        holder.SetActive(true);

        Assert.False(manager.Enabled);
        Assert.Empty(manager.AvailableTypes);
        Assert.Equal(new[] { "Remove all children from this game object: Pools" }, _log.Messages(LogLevel.Error));
    }
}
