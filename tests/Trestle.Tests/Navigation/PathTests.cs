/*
 * Checks that paths laid across walkable rectangles and convex polygons have the expected corners,
 * and that malformed areas are turned away. A test adds ground to an empty world, then asks for a
 * path, a walkable check or the closest point, and compares the answer with fixed coordinates.
 * Ground is laid out in x and z with y as the height, so the second number of a Vector2 corner is
 * a z. For the layout cases, Build lays a named ground and AssertOnGround samples the finished
 * path against that same world.
 */
using System.Numerics;
using Trestle.Navigation;

namespace Trestle.Tests.Navigation;

public class PathTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so areas
    /// added in one case can't connect to those of another.
    /// </summary>
    private readonly NavigationWorld _world = NavigationWorld.Of(new Engine(1));

    /// <summary>
    /// Start and goal lie in the same rectangle, so they alone make up the path, and the clearance
    /// of 0.5 adds no corner.
    /// </summary>
    [Fact]
    public void Inside_one_area_the_path_is_straight()
    {
        _world.AddRectangle(0, 0, 10, 4);
        var corners = new List<Vector3>();

        Assert.True(_world.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 3), corners, 0.5f));

        Assert.Equal(new[] { new Vector3(1, 0, 1), new Vector3(9, 0, 3) }, corners);
    }

    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(0.5f, 8.5f)] // the agent's radius keeps it off the inner corner
    [InlineData(5f, 9f)] // the shared edge is too short for the clearance: its middle
    public void Round_a_corner_of_two_touching_rectangles_the_path_bends_on_the_shared_edge(float clearance, float bendX)
    {
        // An L: a strip along x and a strip going up in z from its right end.
        _world.AddRectangle(0, 0, 10, 2);
        // This strip meets the first along z = 2, from x = 8 to 10. The straight line from (1, 1)
        // to (9, 9) would cross z = 2 at x = 2, so the path bends at the left end of the shared
        // edge, moved in by the clearance: 8 + 0.5 = 8.5. A clearance of 5 at both ends would need
        // 10 units of an edge 2 long, so the bend falls on 9.
        _world.AddRectangle(8, 2, 10, 10);
        var corners = new List<Vector3>();

        Assert.True(_world.CalculatePath(new Vector3(1, 0, 1), new Vector3(9, 0, 9), corners, clearance));

        Assert.Equal(3, corners.Count);
        Assert.Equal(new Vector3(bendX, 0, 2), corners[1]);
        AssertOnGround(corners);
    }

    /// <summary>
    /// The corner count includes start and goal. With the clearance of 0.3 the first zigzag row
    /// bends at (8.3, 2) and (11.7, 8), which makes 4. The triangles row stays at 2 because its
    /// straight line crosses x = 2 at z = 0.38 and x = 4 at z = 0.62, both at least 0.3 from the
    /// ends of those edges.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, int> Layouts => new()
    {
        // layout, from, to, corners expected
        { "L", new Vector3(1, 0, 1), new Vector3(9, 0, 9), 3 },
        { "L", new Vector3(9, 0, 9), new Vector3(1, 0, 1), 3 },
        { "zigzag", new Vector3(1, 0, 1), new Vector3(19, 0, 9), 4 },
        { "zigzag", new Vector3(19, 0, 9), new Vector3(1, 0, 1), 4 },
        { "T", new Vector3(1, 0, 1), new Vector3(5, 0, 9), 3 },
        { "T", new Vector3(5, 0, 9), new Vector3(9, 0, 1), 3 },
        { "straight run", new Vector3(1, 0, 1), new Vector3(29, 0, 1.5f), 2 },
        { "triangles", new Vector3(0.5f, 0, 0.2f), new Vector3(5.5f, 0, 0.8f), 2 },
        { "U", new Vector3(1, 0, 9), new Vector3(9, 0, 9), 4 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Paths_across_connected_areas_never_leave_the_ground(string layout, Vector3 from, Vector3 to, int cornerCount)
    {
        Build(layout);
        var corners = new List<Vector3>();

        Assert.True(_world.CalculatePath(from, to, corners, 0.3f));

        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        // A needless extra corner could still lie on the ground, so the count is checked apart
        // from AssertOnGround.
        Assert.Equal(cornerCount, corners.Count);
        AssertOnGround(corners);
    }

    [Fact]
    public void The_shortest_way_round_is_taken()
    {
        // A ring of four strips round a hole; the goal is nearer going right.
        _world.AddRectangle(0, 0, 10, 2);
        _world.AddRectangle(8, 2, 10, 8);
        _world.AddRectangle(0, 8, 10, 10);
        _world.AddRectangle(0, 2, 2, 8);
        var corners = new List<Vector3>();

        // Going right bends near (8, 2) and (8, 8), about 8.8 units in all; going left round (2,
        // 2) and (2, 8) takes about 16.2. The right-hand way never drops below the x = 7 of its
        // two ends, so one corner with a smaller x gives the long way away.
        Assert.True(_world.CalculatePath(new Vector3(7, 0, 1), new Vector3(7, 0, 9), corners));

        Assert.All(corners, c => Assert.True(c.X >= 7f, $"went the long way round through {c}"));
        AssertOnGround(corners);
    }

    [Fact]
    public void A_goal_on_ground_that_is_not_connected_gives_false_and_a_path_to_the_nearest_reachable_point()
    {
        _world.AddRectangle(0, 0, 10, 2);
        _world.AddRectangle(0, 3, 10, 5); // a gap of 1 between them
        var corners = new List<Vector3>();

        // False doesn't mean an empty list: the corners still lead to the reachable point nearest
        // the goal, here straight across the gap from (6, 4) to (6, 2).
        Assert.False(_world.CalculatePath(new Vector3(1, 0, 1), new Vector3(6, 0, 4), corners));

        Assert.Equal(new Vector3(6, 0, 2), corners[^1]);
    }

    [Fact]
    public void A_goal_off_the_ground_gives_false_and_a_path_to_the_nearest_point()
    {
        _world.AddRectangle(0, 0, 10, 2);
        var corners = new List<Vector3>();

        Assert.False(_world.CalculatePath(new Vector3(1, 0, 1), new Vector3(12, 0, 1), corners));

        Assert.Equal(new Vector3(10, 0, 1), corners[^1]);
    }

    [Fact]
    public void Areas_at_different_heights_do_not_connect_and_paths_keep_their_height()
    {
        _world.AddRectangle(0, 0, 10, 2, height: 1f);
        _world.AddRectangle(10, 0, 20, 2, height: 1f);
        // This area touches the second one at x = 20 when seen from above, but lies 2 units
        // higher, so the path to it ends on the edge at height 1.
        _world.AddRectangle(20, 0, 30, 2, height: 3f);
        var corners = new List<Vector3>();

        Assert.True(_world.CalculatePath(new Vector3(1, 1, 1), new Vector3(19, 1, 1), corners));
        Assert.All(corners, c => Assert.Equal(1f, c.Y));
        Assert.False(_world.CalculatePath(new Vector3(1, 1, 1), new Vector3(25, 3, 1), corners));
        Assert.Equal(new Vector3(20, 1, 1), corners[^1]);
    }

    [Fact]
    public void A_point_counts_as_on_the_ground_within_the_vertical_tolerance()
    {
        _world.AddRectangle(0, 0, 10, 2);
        _world.VerticalTolerance = 0.5f;

        Assert.True(_world.IsWalkable(new Vector3(5, 0.4f, 1)));
        Assert.False(_world.IsWalkable(new Vector3(5, 0.6f, 1)));
        Assert.False(_world.IsWalkable(new Vector3(10.1f, 0f, 1)));
        // The closest point is found even for a point far outside the vertical tolerance: x stays
        // 5, z is pulled back from 5 to the edge at 2, and y drops to the ground's height.
        Assert.True(_world.TryGetClosestPoint(new Vector3(5, 3, 5), out var closest));
        Assert.Equal(new Vector3(5, 0, 2), closest);
    }

    [Fact]
    public void Without_ground_there_is_no_path()
    {
        // The list starts with an entry in it, so finding it empty afterwards proves that a failed
        // search clears what the caller passed in.
        var corners = new List<Vector3> { Vector3.One };

        Assert.False(_world.CalculatePath(Vector3.Zero, Vector3.UnitX, corners));
        Assert.Empty(corners);
        Assert.False(_world.TryGetClosestPoint(Vector3.One, out _));
    }

    [Fact]
    public void Removing_an_area_cuts_the_way_through_it()
    {
        _world.AddRectangle(0, 0, 10, 2);
        // The returned area is kept because RemoveArea takes that object. The bridge is the only
        // link between x = 10 and x = 12.
        var bridge = _world.AddRectangle(10, 0, 12, 2);
        _world.AddRectangle(12, 0, 20, 2);
        var corners = new List<Vector3>();
        Assert.True(_world.CalculatePath(new Vector3(1, 0, 1), new Vector3(19, 0, 1), corners));

        Assert.True(_world.RemoveArea(bridge));

        // The same list is used again, and the new path replaces the old one. It now ends where
        // the bridge used to begin, so the removal has to reach the connections between areas as
        // well as the list of them.
        Assert.False(_world.CalculatePath(new Vector3(1, 0, 1), new Vector3(19, 0, 1), corners));
        Assert.Equal(new Vector3(10, 0, 1), corners[^1]);
    }

    [Theory]
    [InlineData("two corners")]
    [InlineData("not convex")]
    [InlineData("flat")]
    [InlineData("repeated corner")]
    [InlineData("not finite")]
    public void Bad_polygons_are_refused_with_a_clear_message(string kind)
    {
        // The third corner of "not convex", (1, 1), lies inside the triangle of the other three,
        // so the outline turns the other way there. The corners of "flat" lie on one line and
        // enclose no area. The last arm serves "not finite".
        Vector2[] corners = kind switch
        {
            "two corners" => new[] { Vector2.Zero, Vector2.One },
            "not convex" => new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(1, 1), new Vector2(0, 4) },
            "flat" => new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2) },
            "repeated corner" => new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(0, 1) },
            _ => new[] { new Vector2(0, 0), new Vector2(float.NaN, 0), new Vector2(0, 1) },
        };

        var error = Assert.Throws<ArgumentException>(() => _world.AddPolygon(corners));

        Assert.Contains("walkable polygon", error.Message);
        // A refused polygon must leave nothing behind, so the check has to come before the area is
        // stored.
        Assert.Empty(_world.Areas);
    }

    [Fact]
    public void A_rectangle_with_max_below_min_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => _world.AddRectangle(5, 0, 1, 2));

        Assert.Contains("max above min", error.Message);
    }

    [Fact]
    public void A_clockwise_polygon_is_accepted_and_stored_counter_clockwise()
    {
        var area = _world.AddPolygon(new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(2, 2), new Vector2(2, 0) });

        var v = area.Vertices;
        // The cross product of the first two edges is positive for a counter-clockwise turn. In
        // the order given it would be 0 * 0 - 2 * 2 = -4; reversed, the square gives 4. One turn
        // is enough, since a convex outline turns the same way at each corner.
        var turn = ((v[1].X - v[0].X) * (v[2].Y - v[1].Y)) - ((v[1].Y - v[0].Y) * (v[2].X - v[1].X));
        Assert.True(turn > 0f, "corners should turn counter-clockwise");
        Assert.True(_world.IsWalkable(new Vector3(1, 0, 1)));
    }

    private void Build(string layout)
    {
        // Adds to the world without clearing it, so it is called once per test. A name without a
        // case of its own gets the U, so a new layout needs its case here as well as its rows in
        // Layouts.
        switch (layout)
        {
            case "L":
                _world.AddRectangle(0, 0, 10, 2);
                _world.AddRectangle(8, 2, 10, 10);
                break;
            case "zigzag":
                _world.AddRectangle(0, 0, 10, 2);
                _world.AddRectangle(8, 2, 12, 8);
                _world.AddRectangle(10, 8, 20, 10);
                break;
            case "T":
                // The stem meets the middle of the bar: the bar's edge is longer than the shared part.
                _world.AddRectangle(0, 0, 10, 2);
                _world.AddRectangle(4, 2, 6, 10);
                break;
            case "straight run":
                _world.AddRectangle(0, 0, 10, 2);
                _world.AddRectangle(10, 0, 20, 2);
                _world.AddRectangle(20, 0, 30, 2);
                break;
            case "triangles":
                // A strip of triangles sharing their slanted edges.
                _world.AddPolygon(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(0, 1) });
                _world.AddPolygon(new[] { new Vector2(2, 0), new Vector2(2, 1), new Vector2(0, 1) });
                _world.AddPolygon(new[] { new Vector2(2, 0), new Vector2(4, 0), new Vector2(2, 1) });
                _world.AddPolygon(new[] { new Vector2(4, 0), new Vector2(4, 1), new Vector2(2, 1) });
                _world.AddPolygon(new[] { new Vector2(4, 0), new Vector2(6, 0), new Vector2(6, 1), new Vector2(4, 1) });
                break;
            default:
                // A U: down the left arm, along the bottom, up the right arm.
                _world.AddRectangle(0, 2, 2, 10);
                _world.AddRectangle(0, 0, 10, 2);
                _world.AddRectangle(8, 2, 10, 10);
                break;
        }
    }

    /// <summary>
    /// Samples each segment at 101 points, both ends included, because two corners on the ground
    /// can still have a gap between them. A list with fewer than two corners has no segments and
    /// passes unchecked, so callers also check the corners themselves.
    /// </summary>
    private void AssertOnGround(List<Vector3> corners)
    {
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            for (var s = 0; s <= 100; s++)
            {
                var point = Vector3.Lerp(corners[i], corners[i + 1], s / 100f);
                Assert.True(_world.IsWalkable(point), $"segment {i} leaves the ground at {point}");
            }
        }
    }
}
