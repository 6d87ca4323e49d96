/*
 * Compares the engine's remembered ActiveInHierarchy with a fresh walk up the parents after many
 * kinds of change. The theory builds a three-level chain and a separate switched-off root, reads
 * every object once so that there is something to go stale, applies the named change, and compares
 * all objects with WorkedOut. Several changes read the leaf again midway, so that a false answer
 * is remembered before the change that matters.
 */
using Trestle.Hosting;

namespace Trestle.Tests.Core;

/// <summary>
/// Whether an object is active in the hierarchy is remembered between changes; whatever changes after it was
/// read, every object answers as working it out from its ancestors would.
/// </summary>
public class ActiveInHierarchyTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Each name must match a case label in the test exactly; the switch has no default, so an
    /// unmatched name would change nothing.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "the root switched off",
        "the root switched off and on again",
        "the middle switched off, then the leaf on its own",
        "the leaf moved under a switched-off branch",
        "the leaf moved from a switched-off branch to the root",
        "the leaf made a root",
        "the middle destroyed",
        "a copy of a switched-off template",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_object_answers_as_its_ancestors_say_after_any_change(string change)
    {
        var root = new SceneObject(_host.Engine, "Root");
        var middle = new SceneObject(_host.Engine, "Middle", root.Transform);
        var leaf = new SceneObject(_host.Engine, "Leaf", middle.Transform);
        var off = new SceneObject(_host.Engine, "Off");
        off.SetActive(false);
        var all = new List<SceneObject> { root, middle, leaf, off };
        // This read matters beyond its check: it makes every object work out its answer before the
        // change.
        Assert.Equal([true, true, true, false], all.Select(o => o.ActiveInHierarchy));

        switch (change)
        {
            case "the root switched off":
                root.SetActive(false);
                break;
            case "the root switched off and on again":
                root.SetActive(false);
                // Remembers false on the leaf, so switching the root back on has to clear an
                // answer two levels down.
                Assert.False(leaf.ActiveInHierarchy);
                root.SetActive(true);
                break;
            case "the middle switched off, then the leaf on its own":
                middle.SetActive(false);
                Assert.False(leaf.ActiveInHierarchy);
                // Switching the leaf off and on leaves it active in itself, yet it must still
                // answer false because the middle is off.
                leaf.SetActive(false);
                leaf.SetActive(true);
                break;
            case "the leaf moved under a switched-off branch":
                leaf.Transform.SetParent(off.Transform);
                break;
            case "the leaf moved from a switched-off branch to the root":
                leaf.Transform.SetParent(off.Transform);
                Assert.False(leaf.ActiveInHierarchy);
                leaf.Transform.SetParent(root.Transform);
                break;
            case "the leaf made a root":
                middle.SetActive(false);
                Assert.False(leaf.ActiveInHierarchy);
                leaf.Transform.SetParent(null);
                break;
            case "the middle destroyed":
                root.SetActive(false);
                Assert.False(leaf.ActiveInHierarchy);
                middle.Destroy();
                // A frame runs after Destroy before the comparison. The destroyed object stays in
                // the list, so its answer is checked too.
                _host.Step();
                break;
            case "a copy of a switched-off template":
                var copy = SceneObject.Instantiate(off, root.Transform);
                Assert.False(copy.ActiveInHierarchy);
                // The copy is not among the objects listed at the start, so it is added by hand to
                // be compared. It begins switched off like its template and becomes active under
                // the active root.
                all.Add(copy);
                copy.SetActive(true);
                break;
        }

        Assert.All(all, o => Assert.Equal(WorkedOut(o), o.ActiveInHierarchy));
    }

    /// <summary>
    /// Remembers nothing: it climbs until it meets an object that is off, giving false, or a root
    /// that is on, giving true.
    /// </summary>
    private static bool WorkedOut(SceneObject o) =>
        o.ActiveSelf && (o.Transform.Parent is null || WorkedOut(o.Transform.Parent.SceneObject));
}
