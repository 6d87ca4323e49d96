/*
 * Exercises the ledger that packs many parts into one merged mesh kept across frames and says how
 * much of each part must be written again. A frame is Begin, then TryAdd for each part in draw
 * order; the slot handed back holds the part's first vertex, first index and needed writes. Sent
 * clears the marks of what is still to be uploaded. The small cases use parts of 24 vertices and
 * 36 indices, and the long random one carries out the writes on arrays and compares the triangles
 * with a fresh build.
 */
using System.Numerics;
using Trestle.Randomness;

namespace Trestle.Raylib.Tests;

public class MergedPartLedgerTests
{
    private static readonly Matrix4x4 Here = Matrix4x4.CreateTranslation(1f, 0f, 2f);
    /// <summary>
    /// Only a hundredth above Here, so the cases that use it show that even a slight move counts as
    /// a change of place.
    /// </summary>
    private static readonly Matrix4x4 There = Matrix4x4.CreateTranslation(1f, 0.01f, 2f);
    private static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    // A part as added: which upload of which mesh (24 vertices, 36 indices), where, in what colour.
    private readonly record struct Part(long Mesh, Matrix4x4 Transform, Vector4 Color);

    private static readonly Part A = new(1, Here, Grey);
    /// <summary>
    /// Differs from A in its mesh number alone, so nothing else can tell the two apart.
    /// </summary>
    private static readonly Part B = new(2, Here, Grey);

    // Two frames: the first writes A then B whole (vertices 0 and 24, indices 0 and 36); the second's parts are
    // compared against it.
    public static TheoryData<string, string, string, int, int, int> SecondFrames => new()
    {
        // name, what each part of the second frame needs written, at which vertex each lands, then the lowest
        // unsent place, colour, index (-1: none)
        { "nothing changed", "None None", "0 24", -1, -1, -1 },
        { "the second part moved", "None Place", "0 24", 24, -1, -1 },
        { "the second part recoloured", "None Colors", "0 24", -1, 24, -1 },
        { "the second part is a new upload of its mesh", "None All", "0 48", 48, 48, 36 },
        { "the first part left the view", "Indices", "24", -1, -1, 0 },
        { "a part came into the view before them", "All Indices Indices", "48 0 24", 48, 48, 0 },
        { "a third part appended", "None None All", "0 24 48", 48, 48, 72 },
        { "the second part dropped", "None", "0", -1, -1, -1 },
        { "the first part gone, another of its mesh elsewhere", "Place", "0", 0, -1, -1 },
    };

    /// <summary>
    /// Vertices stay put while a part is kept, but indices are packed in draw order. When A leaves,
    /// B stays at vertex 24 and its indices move from 36 to 0, so only Indices is needed.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondFrames))]
    public void A_part_keeps_its_vertices_and_is_written_again_only_as_far_as_it_changed(
        string name, string needs, string vertices, int place, int color, int index)
    {
        using var ledger = new MergedPartLedger(vertexCapacity: 1024, indexCapacity: 1024, partCapacity: 8);
        Assert.Equal([(PartWrites.All, 0), (PartWrites.All, 24)], Frame(ledger, [A, B]));
        // Both parts were written whole, so the lowest unsent vertex and the lowest unsent index
        // are 0.
        Assert.Equal((0, 0, 0), Unsent(ledger));

        // Vertices held since the last frame are not given away during the next one: B's new
        // upload lands at 48, not on the old 24 to 47, while its indices still follow A's at 36. A
        // lone A at There has A's mesh number, so it takes over vertices 0 to 23 and needs just
        // its places.
        Part[] second = name switch
        {
            "the second part moved" => [A, B with { Transform = There }],
            "the second part recoloured" => [A, B with { Color = Vector4.One }],
            "the second part is a new upload of its mesh" => [A, B with { Mesh = 3 }],
            "the first part left the view" => [B],
            "a part came into the view before them" => [new(4, Here, Grey), A, B],
            "a third part appended" => [A, B, new(5, Here, Grey)],
            "the second part dropped" => [A],
            // Another object of the same mesh where the first was (a crowd: one walker out of view, the next one on).
            "the first part gone, another of its mesh elsewhere" => [A with { Transform = There }],
            _ => [A, B],
        };

        // Frame calls Sent before adding, so the marks checked below come from the second frame
        // alone.
        var met = Frame(ledger, second);
        // The writes are compared by their enum names, so renaming a PartWrites value breaks the
        // table's strings.
        Assert.Equal(needs, string.Join(' ', met.Select(m => m.Writes)));
        Assert.Equal(vertices, string.Join(' ', met.Select(m => m.Vertex)));
        Assert.Equal((place, color, index), Unsent(ledger));
    }

    [Fact]
    public void A_part_that_comes_back_after_a_frame_without_it_is_written_whole_into_free_vertices()
    {
        using var ledger = new MergedPartLedger(vertexCapacity: 1024, indexCapacity: 1024, partCapacity: 8);
        Frame(ledger, [A, B]);
        // Without A, B's indices start at 0; when A returns they go back to 36, which is why B
        // then needs Indices although its vertices never moved.
        Frame(ledger, [B]);

        // A's vertices were freed; the first free run long enough is where it was.
        Assert.Equal([(PartWrites.All, 0), (PartWrites.Indices, 24)], Frame(ledger, [A, B]));
        // B still ends the mesh at 24 + 24 vertices, and the two parts draw 2 × 36 indices.
        Assert.Equal(48, ledger.VertexEnd);
        Assert.Equal(72, ledger.IndexCount);
    }

    [Fact]
    public void Free_vertices_too_scattered_for_a_part_repack_the_merged_mesh_at_the_next_frame()
    {
        using var ledger = new MergedPartLedger(vertexCapacity: 64, indexCapacity: 1024, partCapacity: 8);
        Frame(ledger, [A, B]);

        // A left: 24 free vertices before B and 16 after it; a part of 32 fits neither, though 56 of 64 would do.
        ledger.Sent();
        ledger.Begin();
        Assert.True(ledger.TryAdd(B.Mesh, 24, 36, B.Transform, B.Color, out _));
        // No single free run holds 32 vertices, and parts already placed in this frame are not
        // moved to make one, so the add is refused.
        Assert.False(ledger.TryAdd(9, 32, 36, Here, Grey, out _));

        // The refusal takes effect at this Begin: the mesh is packed from 0 again, so B moves from
        // 24 to 0 and must be written whole, and the new part follows at vertex 24, index 36.
        ledger.Begin();
        Assert.True(ledger.TryAdd(B.Mesh, 24, 36, B.Transform, B.Color, out var b));
        Assert.True(ledger.TryAdd(9, 32, 36, Here, Grey, out var c));
        Assert.Equal((new MergedSlot(0, 0, PartWrites.All), new MergedSlot(24, 36, PartWrites.All)), (b, c));
    }

    [Fact]
    public void A_part_does_not_fit_past_the_vertex_index_or_part_room()
    {
        // Each ledger is short of one kind of room for two parts: 48 vertices against 40, 72
        // indices against 60, two parts against one.
        using var vertices = new MergedPartLedger(vertexCapacity: 40, indexCapacity: 1024, partCapacity: 8);
        using var indices = new MergedPartLedger(vertexCapacity: 1024, indexCapacity: 60, partCapacity: 8);
        using var parts = new MergedPartLedger(vertexCapacity: 1024, indexCapacity: 1024, partCapacity: 1);
        foreach (var ledger in new[] { vertices, indices, parts })
        {
            ledger.Begin();
            Assert.True(ledger.TryAdd(A.Mesh, 24, 36, A.Transform, A.Color, out _));
            Assert.False(ledger.TryAdd(B.Mesh, 24, 36, B.Transform, B.Color, out _));
            // A refused part must leave no trace, so the totals are still those of the first part.
            Assert.Equal((1, 24, 36), (ledger.Count, ledger.VertexEnd, ledger.IndexCount));
        }
    }

    [Fact]
    public void A_merged_mesh_started_afresh_writes_every_part_whole()
    {
        using var ledger = new MergedPartLedger(vertexCapacity: 1024, indexCapacity: 1024, partCapacity: 8);
        Frame(ledger, [A, B]);
        ledger.Begin();
        // Must come after Begin and before the frame's first part. B, which had vertex 24, then
        // gets vertex 0 and All, as if never seen.
        ledger.Forget();

        Assert.True(ledger.TryAdd(B.Mesh, 24, 36, B.Transform, B.Color, out var b));
        Assert.Equal(new MergedSlot(0, 0, PartWrites.All), b);
        // B has already been placed in this frame, so forgetting now is an error.
        Assert.Throws<InvalidOperationException>(ledger.Forget);
    }

    [Fact]
    public void What_was_written_stays_unsent_until_sent_even_across_frames()
    {
        using var ledger = new MergedPartLedger(vertexCapacity: 1024, indexCapacity: 1024, partCapacity: 8);
        Frame(ledger, [A, B]);
        ledger.Sent();
        Frame(ledger, [A, B with { Transform = There }], sentBefore: false);
        // The marks keep the lowest place over both frames: B's move marks 24, then A's move
        // lowers it to 0. No colour or index changed, so those two stay at -1.
        Frame(ledger, [A with { Transform = There }, B with { Transform = There }], sentBefore: false);

        Assert.Equal((0, -1, -1), Unsent(ledger));
        ledger.Sent();
        Assert.Equal((-1, -1, -1), Unsent(ledger));
    }

    [Fact]
    public void Whatever_comes_and_goes_the_merged_mesh_draws_what_writing_every_part_afresh_would()
    {
        // A street of parts in draw order, some sharing meshes; each frame some are out of view, some move, some
        // are recoloured or re-uploaded. Written through the ledger into buffers kept across frames, the
        // triangles must be the fresh frame's, in its order.
        var random = new EngineRandom(13);
        // Ample for any frame: 40 parts of at most 48 vertices need 1920 vertices and 2880
        // indices. It also keeps vertex numbers within the 16 bits of the index array.
        const int Capacity = 8192;
        using var ledger = new MergedPartLedger(Capacity, Capacity * 3, partCapacity: 64);
        // Sizes run from 8 to 48 vertices. ToList builds each mesh once; enumerating the query
        // again would draw new random ones.
        var meshes = Enumerable.Range(0, 6).Select(i => MeshOf(random, 8 + (8 * i))).ToList();
        var street = Enumerable.Range(0, 40)
            .Select(i => (Mesh: random.Range(0, meshes.Count), Transform: Matrix4x4.CreateTranslation(i, 0, 0), Color: Grey))
            .ToArray();
        // Numbers start at 1 to 6 and grow by 100 per new upload, so two meshes never share one.
        var uploads = meshes.Select((_, i) => (long)i + 1).ToArray();
        // These arrays are not cleared between frames, so a write the ledger wrongly leaves out
        // shows up as stale data.
        var positions = new Vector3[Capacity];
        var normals = new Vector3[Capacity];
        var colors = new byte[Capacity * 4];
        var indices = new ushort[Capacity * 3];

        for (var frame = 0; frame < 300; frame++)
        {
            for (var i = 0; i < street.Length; i++)
            {
                if (random.Chance(0.2f))
                {
                    // Changes pile up on the part's current transform. Turning and shifting never
                    // flatten it, so its normals can still be worked out.
                    street[i].Transform *= Matrix4x4.CreateRotationY(random.Range(-0.3f, 0.3f)) * Matrix4x4.CreateTranslation(0, 0, random.Range(-1f, 1f));
                }

                if (random.Chance(0.02f))
                {
                    street[i].Color = new Vector4(random.Value, random.Value, random.Value, 1f);
                }
            }

            if (random.Chance(0.05f))
            {
                var mesh = random.Range(0, meshes.Count);
                uploads[mesh] += 100;
            }

            // Keeps the street's order, and ToArray settles the random choice once for the frame.
            var shown = street.Where(_ => random.Chance(0.7f)).ToArray();
            ledger.Begin();
            var fresh = new List<(Vector3 Position, Vector3 Normal, byte R, byte G, byte B, byte A)>();
            foreach (var part in shown)
            {
                var (p, n, c, x) = meshes[part.Mesh];
                Assert.True(ledger.TryAdd(uploads[part.Mesh], p.Length, x.Length, part.Transform, part.Color, out var slot));
                // The three kinds of write are separate flags, so each is tested by itself and a
                // slot may ask for any mix of them.
                if ((slot.Writes & PartWrites.Place) != 0)
                {
                    MergedPart.Place(p, n, part.Transform, positions.AsSpan(slot.FirstVertex), normals.AsSpan(slot.FirstVertex));
                }

                if ((slot.Writes & PartWrites.Colors) != 0)
                {
                    // Colours take four bytes a vertex, so the offset is four times the vertex's.
                    MergedPart.Tint(c, part.Color, colors.AsSpan(slot.FirstVertex * 4));
                }

                if ((slot.Writes & PartWrites.Indices) != 0)
                {
                    MergedPart.Number(x, slot.FirstVertex, p.Length, indices.AsSpan(slot.FirstIndex));
                }

                var freshPositions = new Vector3[p.Length];
                var freshNormals = new Vector3[p.Length];
                var freshColors = new byte[c.Length];
                MergedPart.Place(p, n, part.Transform, freshPositions, freshNormals);
                MergedPart.Tint(c, part.Color, freshColors);
                // Spells out each triangle corner with its own data, so the comparison does not
                // depend on where the ledger put the vertices.
                fresh.AddRange(x.Select(v => (freshPositions[v], freshNormals[v], freshColors[v * 4], freshColors[(v * 4) + 1], freshColors[(v * 4) + 2], freshColors[(v * 4) + 3])));
            }

            // Entries past IndexCount may be left over from longer frames and are not drawn.
            var drawn = indices.Take(ledger.IndexCount)
                .Select(v => (positions[v], normals[v], colors[v * 4], colors[(v * 4) + 1], colors[(v * 4) + 2], colors[(v * 4) + 3]));
            // Exact equality is fair because both sides come from the same Place and Tint
            // calculations on equal inputs.
            Assert.True(fresh.SequenceEqual(drawn), $"frame {frame}: the merged mesh draws other triangles than a fresh one");
            Assert.True(indices.Take(ledger.IndexCount).All(v => v < ledger.VertexEnd));
        }
    }

    private static (Vector3[] Positions, Vector3[] Normals, byte[] Colors, ushort[] Indices) MeshOf(EngineRandom random, int vertices)
    {
        var positions = Enumerable.Range(0, vertices).Select(_ => random.InsideUnitSphere()).ToArray();
        var normals = Enumerable.Range(0, vertices).Select(_ => random.OnUnitSphere()).ToArray();
        var colors = Enumerable.Range(0, vertices * 4).Select(_ => (byte)random.Range(0, 256)).ToArray();
        // Sizes are multiples of 8, so this count is a multiple of 3: 8 vertices give 12 indices,
        // or 4 triangles.
        var indices = Enumerable.Range(0, vertices * 3 / 2).Select(_ => (ushort)random.Range(0, vertices)).ToArray();
        return (positions, normals, colors, indices);
    }

    // One frame's parts in order; returns what each needed written and where its vertices landed. Unless told
    // otherwise what was written before is sent first.
    private static (PartWrites Writes, int Vertex)[] Frame(MergedPartLedger ledger, Part[] parts, bool sentBefore = true)
    {
        if (sentBefore)
        {
            ledger.Sent();
        }

        ledger.Begin();
        // ToArray makes the adds happen here and in order; a lazy query would put them off until
        // the caller read the result.
        return parts.Select(p =>
        {
            Assert.True(ledger.TryAdd(p.Mesh, 24, 36, p.Transform, p.Color, out var slot));
            return (slot.Writes, slot.FirstVertex);
        }).ToArray();
    }

    private static (int Place, int Color, int Index) Unsent(MergedPartLedger ledger) =>
        (Lowest(ledger.UnsentPlace), Lowest(ledger.UnsentColor), Lowest(ledger.UnsentIndex));

    /// <summary>
    /// int.MaxValue is the ledger's mark for nothing unsent; -1 stands for it in the tables.
    /// </summary>
    private static int Lowest(int unsent) => unsent == int.MaxValue ? -1 : unsent;
}
