/*
 * Checks the hierarchy searches and the coordinate helpers on small trees of scene objects. Each
 * test builds its tree through Node on one engine, optionally attaching an empty marker component
 * whose reported name shows which node was found. The position test works on world coordinates
 * under a parent that is away from the origin.
 */
using System.Numerics;
using Keelbase.Util;
using Trestle;

namespace Keelbase.Tests.Util;

public class TransformExtensionsTests
{
    private readonly Engine _engine = new();

    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Without a parent the node is a root. Siblings keep the order in which they are created here,
    /// and the expected results depend on it.
    /// </summary>
    private SceneObject Node(string name, SceneObject? parent = null, bool marked = true)
    {
        var node = new SceneObject(_engine, name, parent?.Transform);
        if (marked)
        {
            node.AddComponent<Marker>();
        }

        return node;
    }

    [Fact]
    public void Components_are_collected_in_post_order_after_the_root()
    {
        var root = Node("R");
        var a = Node("A", root);
        Node("A1", a);
        Node("B", root);

        var names = root.GetComponentsInChildrenRecursively<Marker>(includingParent: true).Select(m => m.Name);
        // The root comes first as a special case; below it children precede their parent, so A1 is
        // listed before A, and B follows as the later sibling.
        Assert.Equal(new[] { "R", "A1", "A", "B" }, names);

        var withoutRoot = root.GetComponentsInChildrenRecursively<Marker>(includingParent: false).Select(m => m.Name);
        Assert.Equal(new[] { "A1", "A", "B" }, withoutRoot);
    }

    [Fact]
    public void Nodes_without_the_component_are_walked_through_but_not_collected()
    {
        var root = Node("R", marked: false);
        var a = Node("A", root, marked: false);
        Node("A1", a);
        var destroyed = Node("B", root);
        // Removed at once rather than at the end of a frame, so the search below, which runs no
        // frame, no longer finds it. The node B itself stays in the tree.
        destroyed.GetComponent<Marker>()!.DestroyImmediate();

        var names = root.GetComponentsInChildrenRecursively<Marker>(includingParent: true).Select(m => m.Name);
        Assert.Equal(new[] { "A1" }, names);
    }

    [Fact]
    public void Root_and_children_follow_the_hierarchy()
    {
        var root = Node("R");
        var a = Node("A", root);
        var b = Node("B", root);
        var a1 = Node("A1", a);

        Assert.Same(root.Transform, a1.Transform.GetRoot());
        Assert.Same(root.Transform, root.Transform.GetRoot());
        Assert.Equal(new[] { a.Transform, b.Transform }, root.Transform.GetChildren());
        Assert.Empty(a1.Transform.GetChildren());
    }

    [Fact]
    public void Coordinate_edits_change_one_world_coordinate_and_keep_the_others()
    {
        var parent = Node("P");
        // The offset makes local and world X differ by 10, so a helper that wrote local
        // coordinates would give X = 15 instead of 5 below.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var node = Node("N", parent);
        node.Transform.Position = new Vector3(1, 2, 3);

        node.Transform.SetX(5);
        Assert.Equal(new Vector3(5, 2, 3), node.Transform.Position);
        node.Transform.MoveY(1);
        node.Transform.MoveZ(-3);
        // Y is 2 + 1 = 3 and Z is 3 - 3 = 0, with X still 5.
        Assert.Equal(new Vector3(5, 3, 0), node.Transform.Position);
        node.Transform.SetXY(new Vector2(-1, -2));
        Assert.Equal(new Vector3(-1, -2, 0), node.Transform.Position);
        node.Transform.MoveXY(new Vector2(1, 1));
        node.Transform.MoveX(0.5f);
        node.Transform.SetZ(7);
        node.Transform.SetY(4);
        // X is -1 + 1 + 0.5 = 0.5; the later SetY and SetZ replace whatever the moves left.
        Assert.Equal(new Vector3(0.5f, 4, 7), node.Transform.Position);
    }
}
