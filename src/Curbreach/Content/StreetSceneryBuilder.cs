/*
 * Builds the still scenery in two steps. The static Parts turns fixed measurements into named
 * meshes without an engine, so it can run early on another thread, as StreetMeshes does. An
 * instance then holds the engine, the parent and four shared materials, and Build makes one scene
 * object per part, choosing the material from the part's glow flag and draw order. The layout runs
 * along z, from the pavement's back at -9 across the near kerb, road and far kerb to the house
 * fronts at 8.3. Flat layers sit a few millimetres apart in height so that they do not flicker
 * against each other.
 */
using System.Numerics;
using Trestle;
using Trestle.Rendering;

namespace Curbreach.Content;

/// <summary>
/// The street's still parts, merged into a few meshes: ground, pavement with its joints, kerbs, the road with
/// lane marks, the far pavement, lamps, trees, low planters and a row of shop-houses whose fronts face the
/// camera. The camera sees the far pavement only up to about half a metre at the top of the screen, so the
/// tall things (lamps, trees) stand outside the view's width there and low planters frame the top instead:
/// nothing is cut by the top edge or stands behind the coin counter.
/// </summary>
internal sealed class StreetSceneryBuilder
{
    /// <summary>
    /// These z values form a chain and must move together. Each kerb is 0.3 deep and centred on its
    /// z, so the near one covers 2.85 to 3.15 and ends at RoadNear, and the far one covers 6.35 to
    /// 6.65 and starts at RoadFar.
    /// </summary>
    public const float PavementBack = -9f;
    public const float NearKerbZ = 3f;
    public const float RoadNear = 3.15f;
    public const float RoadFar = 6.35f;
    public const float FarKerbZ = 6.5f;
    public const float FarPavementBack = 8.3f;

    /// <summary>
    /// The pavement, road and kerbs run from x = -24 to 24. Lamps, trees, planters and houses have
    /// their own x lists and do not follow a change here.
    /// </summary>
    private const float HalfLength = 24f;
    private const float KerbHeight = 0.14f;
    private const float KerbDepth = 0.3f;
    private const float LampZ = 7.5f;
    private const float TreeZ = 7.9f;

    private readonly Engine _engine;
    private readonly Transform _parent;
    private readonly Material _surface = new("StreetSurface");

    // Everything else stands on the pavement and the road, and they lie on the ground: drawn in that order after
    // the rest, most of their pixels are found covered before they are shaded.
    private readonly Material _walkway = new("StreetWalkway") { DrawOrder = 1 };
    private readonly Material _ground = new("StreetGround") { DrawOrder = 2 };
    private readonly Material _glow = new("LampGlow");

    public StreetSceneryBuilder(Engine engine, Transform parent)
    {
        _engine = engine;
        _parent = parent;
        // Emission belongs to the material, so every part flagged as glowing gets this same tint
        // whatever its mesh colours are.
        _glow.SetColor(Material.EmissionColor, new Vector4(0.55f, 0.42f, 0.18f, 1f));
    }

    /// <summary>One still part: its object's name, its mesh, whether it casts shadows and whether it glows.</summary>
    internal sealed record Part(string Name, Mesh Mesh, bool Shadows = true, bool Glows = false, int DrawOrder = 0);

    /// <summary>The parts in the order they are placed. Meshes are plain data: any thread may make them.</summary>
    public static IReadOnlyList<Part> Parts() =>
    [
        Make("Ground", new MeshBuilder().AddPlane(200f, 200f, StreetPalette.Ground, MeshBuilder.Place(new Vector3(0f, -0.02f, 20f))), shadows: false, drawOrder: 2),
        Make("Pavement", Pavement(), shadows: false, drawOrder: 1),
        Make("Road", Road(), shadows: false, drawOrder: 1),
        Make("Kerbs", Kerbs(), shadows: false),
        Make("Lamps", Lamps()),
        Make("LampLights", LampLights(), glows: true),
        Make("Trees", Trees()),
        Make("Planters", Planters()),
        Make("Buildings", Buildings()),
    ];

    /// <summary>The scenery's objects under the parent, with <paramref name="parts"/> (from <see cref="Parts"/>).</summary>
    public void Build(IReadOnlyList<Part> parts)
    {
        // Each call adds a fresh set of objects, so calling it twice would double the scenery; an
        // empty list adds nothing.
        foreach (var part in parts)
        {
            var scenery = new SceneObject(_engine, part.Name, _parent);
            var renderer = scenery.AddComponent<MeshRenderer>();
            renderer.Mesh = part.Mesh;
            // The glow flag wins over the draw order. The part's number only selects a material,
            // and the material carries the real order, so a value other than 1 or 2 falls back to
            // the surface material; a new layer needs its own material and case.
            renderer.SharedMaterial = part.Glows ? _glow : part.DrawOrder switch { 1 => _walkway, 2 => _ground, _ => _surface };
            renderer.CastsShadow = part.Shadows;
        }
    }

    /// <summary>
    /// The name goes to both the mesh and the part, and Build reuses it for the scene object.
    /// </summary>
    private static Part Make(string name, MeshBuilder mesh, bool shadows = true, bool glows = false, int drawOrder = 0) =>
        new(name, mesh.Build(name), shadows, glows, drawOrder);

    private static MeshBuilder Pavement()
    {
        var b = new MeshBuilder();
        // Stops at the kerb's back face: 3 - 0.15 + 9 = 11.85 deep, covering z from -9 to 2.85.
        var depth = NearKerbZ - (KerbDepth * 0.5f) - PavementBack;
        b.AddPlane(HalfLength * 2f, depth, StreetPalette.Pavement, MeshBuilder.Place(new Vector3(0f, 0f, PavementBack + (depth * 0.5f))));
        // Joints across the depth fall at z = -7.8, -6.6 and so on to 1.8; the 0.3 margin keeps a
        // joint from landing at 3.0, inside the kerb. They lie 0.002 above the slab to stay
        // visible.
        for (var z = PavementBack + 1.2f; z < NearKerbZ - 0.3f; z += 1.2f)
        {
            b.AddPlane(HalfLength * 2f, 0.03f, StreetPalette.PavementJoint, MeshBuilder.Place(new Vector3(0f, 0.002f, z)));
        }

        for (var x = -HalfLength + 0.6f; x < HalfLength; x += 1.2f)
        {
            b.AddPlane(0.03f, depth, StreetPalette.PavementJoint, MeshBuilder.Place(new Vector3(x, 0.002f, PavementBack + (depth * 0.5f))));
        }

        // The visible far strip is 8.3 - 6.65 = 1.65 deep. The extra 4 carries it on to z = 12.3
        // beneath the houses, so no ground shows along their fronts.
        var farDepth = FarPavementBack - (FarKerbZ + (KerbDepth * 0.5f));
        b.AddPlane(HalfLength * 2f, farDepth + 4f, StreetPalette.Pavement, MeshBuilder.Place(new Vector3(0f, 0f, FarKerbZ + (KerbDepth * 0.5f) + ((farDepth + 4f) * 0.5f))));
        return b;
    }

    private static MeshBuilder Road()
    {
        var b = new MeshBuilder();
        var depth = RoadFar - RoadNear;
        b.AddPlane(HalfLength * 2f, depth, StreetPalette.Road, MeshBuilder.Place(new Vector3(0f, 0.001f, (RoadNear + RoadFar) * 0.5f)));
        b.AddPlane(HalfLength * 2f, 0.1f, StreetPalette.LaneMark, MeshBuilder.Place(new Vector3(0f, 0.004f, RoadNear + 0.18f)));
        b.AddPlane(HalfLength * 2f, 0.1f, StreetPalette.LaneMark, MeshBuilder.Place(new Vector3(0f, 0.004f, RoadFar - 0.18f)));
        // Midway between the two car lanes, not between the road's edges, so the dashes follow the
        // lanes if those are moved.
        var centre = (Tuning.Street.NearCarLaneZ + Tuning.Street.FarCarLaneZ) * 0.5f;
        // Dashes are 1.2 long at a 2.2 step, which leaves gaps of 1.0; starting 0.6 in puts the
        // first dash's end exactly at x = -24.
        for (var x = -HalfLength + 0.6f; x < HalfLength; x += 2.2f)
        {
            b.AddPlane(1.2f, 0.12f, StreetPalette.CentreMark, MeshBuilder.Place(new Vector3(x, 0.004f, centre)));
        }

        return b;
    }

    private static MeshBuilder Kerbs()
    {
        var b = new MeshBuilder();
        var size = new Vector3(HalfLength * 2f, KerbHeight, KerbDepth);
        b.AddBox(size, StreetPalette.Kerb, MeshBuilder.Place(new Vector3(0f, KerbHeight * 0.5f, NearKerbZ)));
        b.AddBox(size, StreetPalette.Kerb, MeshBuilder.Place(new Vector3(0f, KerbHeight * 0.5f, FarKerbZ)));

        // Darker stones every few metres break up the long strips.
        for (var x = -HalfLength + 1f; x < HalfLength; x += 2f)
        {
            // Slightly taller and deeper than the kerb, so its faces stand 0.001 proud instead of
            // coinciding with the kerb's and flickering.
            var stone = new Vector3(0.04f, KerbHeight + 0.002f, KerbDepth + 0.002f);
            b.AddBox(stone, StreetPalette.PavementJoint, MeshBuilder.Place(new Vector3(x, KerbHeight * 0.5f, NearKerbZ)));
            b.AddBox(stone, StreetPalette.PavementJoint, MeshBuilder.Place(new Vector3(x, KerbHeight * 0.5f, FarKerbZ)));
        }

        return b;
    }

    /// <summary>
    /// Read by both Lamps and LampLights, so poles and lights stay paired when a lamp is moved or
    /// added.
    /// </summary>
    private static readonly float[] LampXs = [-16.5f, -10.5f, -4.5f, 4.5f, 10.5f, 16.5f];

    /// <summary>Flower boxes on the far pavement, two of them in view at the top corners.</summary>
    private static readonly float[] PlanterXs = [-7.5f, -2.6f, 2.2f, 7.5f];

    /// <summary>
    /// Boxes cover z from 7.0 to 7.5, between the far kerb and the house fronts. Lamp poles stand
    /// at z = 7.5, so only the x lists keep planters and lamps apart.
    /// </summary>
    private const float PlanterZ = 7.25f;

    private static MeshBuilder Planters()
    {
        var b = new MeshBuilder();
        var blooms = new[] { StreetPalette.Rgb(0.96f, 0.45f, 0.50f), StreetPalette.Rgb(0.99f, 0.84f, 0.30f), StreetPalette.White };
        for (var i = 0; i < PlanterXs.Length; i++)
        {
            var x = PlanterXs[i];
            b.AddBox(new Vector3(1.3f, 0.42f, 0.5f), StreetPalette.Rgb(0.62f, 0.40f, 0.28f), MeshBuilder.Place(new Vector3(x, 0.21f, PlanterZ)));
            b.AddBox(new Vector3(1.36f, 0.06f, 0.56f), StreetPalette.Rgb(0.50f, 0.32f, 0.22f), MeshBuilder.Place(new Vector3(x, 0.44f, PlanterZ)));
            for (var k = 0; k < 4; k++)
            {
                // Four bushes at -0.45, -0.15, 0.15 and 0.45 from the centre, symmetric within the
                // 1.3 wide box.
                var bx = x - 0.45f + (k * 0.3f);
                b.AddSphere(0.2f, 7, 4, k % 2 == 0 ? StreetPalette.Leaves : StreetPalette.LeavesDark, MeshBuilder.Place(new Vector3(bx, 0.56f, PlanterZ)));
                // Adding the planter index shifts the colour cycle: the first planter shows blooms
                // 0, 1, 2, 0 and the second 1, 2, 0, 1.
                b.AddSphere(0.06f, 5, 3, blooms[(i + k) % blooms.Length], MeshBuilder.Place(new Vector3(bx + 0.05f, 0.74f, PlanterZ - 0.08f)));
            }
        }

        return b;
    }

    private static MeshBuilder Lamps()
    {
        var b = new MeshBuilder();
        foreach (var x in LampXs)
        {
            b.AddCylinder(0.15f, 0.3f, 8, StreetPalette.LampPole, MeshBuilder.Place(new Vector3(x, 0.15f, LampZ)));
            b.AddCylinder(0.07f, 3.4f, 8, StreetPalette.LampPole, MeshBuilder.Place(new Vector3(x, 1.7f, LampZ)));
            b.AddBox(new Vector3(0.08f, 0.08f, 0.75f), StreetPalette.LampPole, MeshBuilder.Place(new Vector3(x, 3.36f, LampZ - 0.35f)));
            // The head hangs towards the road, centred at z = 6.78, and overlaps the end of the
            // arm so the two read as one piece.
            b.AddBox(new Vector3(0.34f, 0.08f, 0.5f), StreetPalette.LampPole, MeshBuilder.Place(new Vector3(x, 3.36f, LampZ - 0.72f)));
        }

        return b;
    }

    private static MeshBuilder LampLights()
    {
        var b = new MeshBuilder();
        foreach (var x in LampXs)
        {
            // A mesh of its own because it needs the glowing material. It repeats the head's z
            // offset of 0.72, so change both together; its top at 3.33 reaches 0.01 into the head,
            // whose underside is at 3.32, leaving no gap.
            b.AddBox(new Vector3(0.28f, 0.1f, 0.42f), StreetPalette.LampGlow, MeshBuilder.Place(new Vector3(x, 3.28f, LampZ - 0.72f)));
        }

        return b;
    }

    // Clear of the view's width at the far pavement (about ±2.5 there) and of the lamps.
    private static readonly float[] TreeXs = [-18f, -11.5f, -6f, 6f, 11.5f, 18f];

    private static MeshBuilder Trees()
    {
        var b = new MeshBuilder();
        var leaves = new[] { StreetPalette.Leaves, StreetPalette.LeavesLight, StreetPalette.LeavesDark };
        var index = 0;
        foreach (var x in TreeXs)
        {
            var crown = leaves[index % leaves.Length];
            // Sizes cycle through 0.85, 0.97 and 1.09. The crown colours also repeat every three
            // trees, so a given colour always comes with the same size.
            var size = 0.85f + (0.12f * (index % 3));
            b.AddCylinder(0.13f, 1.8f, 7, StreetPalette.Trunk, MeshBuilder.Place(new Vector3(x, 0.9f, TreeZ)));
            b.AddSphere(size, 7, 4, crown, MeshBuilder.Place(new Vector3(x, 2.2f + size * 0.5f, TreeZ)));
            b.AddSphere(size * 0.7f, 7, 4, StreetPalette.Shade(crown, 1.1f), MeshBuilder.Place(new Vector3(x + (size * 0.5f), 2.0f + size * 0.3f, TreeZ - 0.2f)));
            b.AddSphere(size * 0.65f, 7, 4, StreetPalette.Shade(crown, 0.9f), MeshBuilder.Place(new Vector3(x - (size * 0.55f), 2.1f + size * 0.25f, TreeZ + 0.1f)));
            index++;
        }

        return b;
    }

    /// <summary>
    /// X is the house's centre and is set by hand 5 apart to match the widths, so changing a width
    /// means moving the neighbours. Neighbouring heights differ, which keeps their overlapping roof
    /// slabs out of the same plane.
    /// </summary>
    private static readonly (float X, float Width, float Height, Vector4 Color, bool Shop)[] Houses =
    [
        (-19f, 5f, 6.8f, StreetPalette.Rgb(0.62f, 0.78f, 0.92f), false),
        (-14f, 5f, 7.6f, StreetPalette.Rgb(0.86f, 0.50f, 0.38f), true),
        (-9f, 5f, 5.6f, StreetPalette.Rgb(0.98f, 0.86f, 0.55f), false),
        (-4f, 5f, 9.2f, StreetPalette.Rgb(0.96f, 0.91f, 0.80f), true),
        (1f, 5f, 6.6f, StreetPalette.Rgb(0.98f, 0.70f, 0.56f), true),
        (6f, 5f, 8.2f, StreetPalette.Rgb(0.62f, 0.84f, 0.74f), false),
        (11f, 5f, 5.8f, StreetPalette.Rgb(0.93f, 0.62f, 0.64f), true),
        (16f, 5f, 7.2f, StreetPalette.Rgb(0.90f, 0.78f, 0.62f), false),
    ];

    private static readonly Vector4[] Awnings =
    [
        StreetPalette.Rgb(0.90f, 0.30f, 0.28f),
        StreetPalette.Rgb(0.22f, 0.58f, 0.62f),
        StreetPalette.Rgb(0.96f, 0.66f, 0.20f),
    ];

    private static MeshBuilder Buildings()
    {
        var b = new MeshBuilder();
        const float depth = 5f;
        var front = FarPavementBack;
        for (var i = 0; i < Houses.Length; i++)
        {
            var (x, width, height, color, shop) = Houses[i];
            // The body is 0.1 narrower than its plot, leaving a thin gap between houses, and its
            // front face lies exactly on the far pavement's back line.
            b.AddBox(new Vector3(width - 0.1f, height, depth), color, MeshBuilder.Place(new Vector3(x, height * 0.5f, front + (depth * 0.5f))));
            // The roof slab is 5.1 wide, so it reaches 2.55 from the centre and just meets the
            // next house's wall, closing the gap from above.
            b.AddBox(new Vector3(width + 0.1f, 0.3f, depth + 0.2f), StreetPalette.Shade(color, 0.82f), MeshBuilder.Place(new Vector3(x, height + 0.15f, front + (depth * 0.5f))));

            // Upper floors: rows of windows with sills, lit and unlit.
            for (var row = 0; 2.6f + (row * 1.5f) + 0.9f < height; row++)
            {
                // A row is added only while 3.5 + 1.5 × row stays below the height, which leaves
                // at least 0.125 of wall above its panes. A height of 6.8 gets three rows, at y =
                // 2.9, 4.4 and 5.9; a height of 5.6 gets two.
                var y = 2.9f + (row * 1.5f);
                for (var col = 0; col < 3; col++)
                {
                    var wx = x + ((col - 1) * 1.45f);
                    // A fixed pattern rather than a random one, so every build gives the same
                    // windows. The first house lights the left pane of row 0 (sum 0) and the right
                    // pane of row 2 (sum 4), and none in row 1.
                    var lit = (i + row + col) % 4 == 0;
                    // The pane stands 0.05 out from the wall and sinks 0.01 into it, so no face
                    // coincides with the wall's.
                    b.AddBox(new Vector3(0.78f, 0.95f, 0.06f), lit ? StreetPalette.WarmWindow : StreetPalette.Glass, MeshBuilder.Place(new Vector3(wx, y, front - 0.02f)));
                    b.AddBox(new Vector3(0.92f, 0.08f, 0.14f), StreetPalette.White, MeshBuilder.Place(new Vector3(wx, y - 0.52f, front - 0.05f)));
                }
            }

            // Ground floor: a shop front with an awning, or a door between two windows.
            if (shop)
            {
                b.AddBox(new Vector3(width - 1.2f, 1.6f, 0.06f), StreetPalette.Glass, MeshBuilder.Place(new Vector3(x, 1.2f, front - 0.02f)));
                // Indexed by position among all houses, not among shops: the shops at 1, 3, 4 and
                // 6 take awnings 1, 0, 1 and 0. Turning a house into a shop leaves the others'
                // colours alone, but inserting one shifts those after it.
                var awning = Awnings[i % Awnings.Length];
                var stripes = 8;
                var stripeWidth = (width - 0.8f) / stripes;
                for (var s = 0; s < stripes; s++)
                {
                    // Centre of stripe s, hence the half step. With width 5 the awning is 4.2 wide
                    // and each stripe 0.525, so centres run from x - 1.8375 to x + 1.8375.
                    var sx = x - ((width - 0.8f) * 0.5f) + ((s + 0.5f) * stripeWidth);
                    // Set 0.45 out with a depth of 1.0, so even when tilted its back edge stays
                    // just inside the wall and no slit shows.
                    b.AddBox(new Vector3(stripeWidth, 0.06f, 1.0f), s % 2 == 0 ? awning : StreetPalette.White,
                        MeshBuilder.Place(new Vector3(sx, 2.25f, front - 0.45f), new Vector3(-18f, 0f, 0f)));
                }
            }
            else
            {
                // The door is 1.9 tall and centred at 0.95, so it stands on the pavement. The
                // windows at 1.5 to either side clear both the door and the ends of a 5 wide
                // house; their offset is fixed and does not scale with width.
                b.AddBox(new Vector3(0.95f, 1.9f, 0.08f), StreetPalette.Shade(color, 0.6f), MeshBuilder.Place(new Vector3(x, 0.95f, front - 0.03f)));
                b.AddBox(new Vector3(0.9f, 0.9f, 0.06f), StreetPalette.Glass, MeshBuilder.Place(new Vector3(x - 1.5f, 1.3f, front - 0.02f)));
                b.AddBox(new Vector3(0.9f, 0.9f, 0.06f), StreetPalette.Glass, MeshBuilder.Place(new Vector3(x + 1.5f, 1.3f, front - 0.02f)));
            }
        }

        return b;
    }
}
