/*
 * Parses a binary draw recording into arrays that can be indexed by frame and by call. Read
 * consumes the stream strictly in its stored order: magic, picture size, shaders, textures, fonts,
 * meshes, shared byte blobs, frame hashes, then one length-prefixed block of calls. ReadCall
 * decodes that block call by call and appends matrices to a list shared by the whole recording, so
 * a call holds just an index. Fields carry no tags, so reading one value too many or too few
 * shifts the meaning of everything after it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trestle.Raylib;

namespace DrawReplay;

/// <summary>A window of frames recorded by the game's --record-draws, read back: the layout the game's recorder writes.</summary>
internal sealed class Recording
{
    /// <summary>
    /// Compared whole with the file's first string. A layout change needs a new value here and in
    /// the recorder, or older files would be parsed at wrong positions.
    /// </summary>
    private const string Magic = "CBDRAW6";

    public required int Width { get; init; }
    public required int Height { get; init; }

    /// <summary>Vertex and fragment sources, in <see cref="DrawShader"/> order.</summary>
    public required string[] Shaders { get; init; }
    public required RecordedTexture[] Textures { get; init; }
    public required RecordedFont[] Fonts { get; init; }
    public required RecordedMesh[] Meshes { get; init; }

    /// <summary>The hash of each frame's finished picture (bottom row first, RGBA).</summary>
    public required ulong[] FrameHashes { get; init; }
    public required RecordedCall[] Calls { get; init; }

    /// <summary>The calls' matrices, apart so that a call stays small.</summary>
    public required Matrix4x4[] Matrices { get; init; }

    /// <summary>Where each frame's calls start in <see cref="Calls"/>; one more entry marks the end.</summary>
    public required int[] FrameStarts { get; init; }

    public static Recording Read(string path)
    {
        using var file = File.OpenRead(path);
        using var r = new BinaryReader(file);
        var magic = r.ReadString();
        if (magic != Magic)
        {
            throw new InvalidDataException($"{path} is not a draw recording of this version (starts with '{magic}', wanted '{Magic}').");
        }

        var width = r.ReadInt32();
        var height = r.ReadInt32();
        // This table has no count in the file, unlike those below, so the six must match what the
        // recorder writes.
        var shaders = new string[6];
        for (var i = 0; i < shaders.Length; i++)
        {
            shaders[i] = r.ReadString();
        }

        var textures = new RecordedTexture[r.ReadInt32()];
        for (var i = 0; i < textures.Length; i++)
        {
            // Arguments are evaluated left to right, so the reads run width, height, format,
            // filter, byte count, pixels. Reordering the record's parameters would reorder the
            // reads.
            textures[i] = new RecordedTexture(r.ReadInt32(), r.ReadInt32(), (PixelFormat)r.ReadInt32(), (TextureFilter)r.ReadInt32(), r.ReadBytes(r.ReadInt32()));
        }

        var fonts = new RecordedFont[r.ReadInt32()];
        for (var i = 0; i < fonts.Length; i++)
        {
            var texture = r.ReadInt32();
            var baseSize = r.ReadInt32();
            var padding = r.ReadInt32();
            var count = r.ReadInt32();
            // Four ints per glyph: 95 glyphs take 95 * 16 = 1520 bytes and give 380 ints. The
            // rectangles below have the same byte size but become one element per glyph.
            var glyphs = MemoryMarshal.Cast<byte, int>(r.ReadBytes(count * 4 * sizeof(int))).ToArray();
            var recs = MemoryMarshal.Cast<byte, Rectangle>(r.ReadBytes(count * 4 * sizeof(float))).ToArray();
            fonts[i] = new RecordedFont(texture, baseSize, padding, glyphs, recs);
        }

        var meshes = new RecordedMesh[r.ReadInt32()];
        for (var i = 0; i < meshes.Length; i++)
        {
            // True marks a dynamic mesh. Four buffer sizes are then all that is stored for it,
            // hence the continue before the vertex reads.
            if (r.ReadBoolean())
            {
                meshes[i] = new RecordedMesh(0, 0, [], [], [], []) { Capacities = [r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()] };
                continue;
            }

            var vertexCount = r.ReadInt32();
            var triangleCount = r.ReadInt32();
            var vertices = r.ReadBytes(vertexCount * 3 * sizeof(float));
            var normals = r.ReadBytes(vertexCount * 3 * sizeof(float));
            var colors = r.ReadBytes(vertexCount * 4);
            // The index count has its own field and is not derived from the triangles; zero leaves
            // an empty array, which Upload.Mesh takes as unindexed.
            var indices = r.ReadBytes(r.ReadInt32() * sizeof(ushort));
            meshes[i] = new RecordedMesh(vertexCount, triangleCount, vertices, normals, colors, indices);
        }

        // Mesh update calls name these blocks by index, so several calls can share one array.
        // Writing into it would change them all.
        var blobs = new byte[r.ReadInt32()][];
        for (var i = 0; i < blobs.Length; i++)
        {
            blobs[i] = r.ReadBytes(r.ReadInt32());
        }

        var hashes = new ulong[r.ReadInt32()];
        for (var i = 0; i < hashes.Length; i++)
        {
            hashes[i] = r.ReadUInt64();
        }

        // The calls are prefixed by their size in bytes, not their number, so decoding goes on
        // until the position reaches that length.
        var length = r.ReadInt32();
        using var ops = new BinaryReader(new MemoryStream(r.ReadBytes(length)));
        var calls = new List<RecordedCall>();
        var matrices = new List<Matrix4x4>();
        // Frame f covers calls starts[f] up to, but not including, starts[f + 1]. Two frames of 3
        // and 5 calls give 0, 3, 8.
        var starts = new List<int> { 0 };
        while (ops.BaseStream.Position < length)
        {
            var call = ReadCall(ops, matrices, blobs);
            calls.Add(call);
            if (call.Op == DrawOp.EndFrame)
            {
                // Taken after the call was added, so EndFrame is the last call of the frame it
                // closes.
                starts.Add(calls.Count);
            }
        }

        // Starts has one entry more than there are closed frames. Calls after the last EndFrame
        // belong to no frame and are not counted here. A recording without frames is refused too.
        if (starts.Count - 1 != hashes.Length || hashes.Length == 0)
        {
            throw new InvalidDataException($"{path} holds {starts.Count - 1} whole frames but {hashes.Length} picture hashes.");
        }

        return new Recording
        {
            Width = width, Height = height, Shaders = shaders, Textures = textures, Fonts = fonts, Meshes = meshes,
            FrameHashes = hashes, Calls = calls.ToArray(), Matrices = matrices.ToArray(), FrameStarts = starts.ToArray(),
        };
    }

    /// <summary>
    /// Decodes one call: an op byte, then the operands its case reads. Each case must consume
    /// exactly what was recorded, since the next op byte follows directly. Fields a case doesn't
    /// set keep their defaults, so a Matrix of 0 means something only for ops that store a matrix.
    /// </summary>
    private static RecordedCall ReadCall(BinaryReader r, List<Matrix4x4> matrices, byte[][] blobs)
    {
        var op = (DrawOp)r.ReadByte();
        var call = new RecordedCall { Op = op };
        switch (op)
        {
            case DrawOp.FlushBatch or DrawOp.PushMatrix or DrawOp.PopMatrix or DrawOp.EndScissor or DrawOp.End or DrawOp.EndCamera
                or DrawOp.EndTarget or DrawOp.OpaqueBlend or DrawOp.EndBlend or DrawOp.EndShaderMode or DrawOp.EndFrame or DrawOp.EndPresent:
                break;
            case DrawOp.DepthMask or DrawOp.DepthTest or DrawOp.DepthTiesKept or DrawOp.BackfaceCulling:
                call.A = r.ReadBoolean() ? 1 : 0;
                break;
            case DrawOp.Translate or DrawOp.Scale or DrawOp.TexCoord or DrawOp.Vertex or DrawOp.Present:
                call.F = ReadFloats(r);
                break;
            case DrawOp.Scissor or DrawOp.BatchLimit or DrawOp.Begin or DrawOp.CullFace:
                call.I = new int[r.ReadInt32()];
                for (var i = 0; i < call.I.Length; i++)
                {
                    call.I[i] = r.ReadInt32();
                }

                // The first value is repeated in A, so single-argument calls can be replayed
                // without the array. The list must hold at least one value.
                call.A = call.I[0];
                break;
            case DrawOp.MultMatrix:
                // The count before adding is the index the new matrix gets: with 5 stored, it
                // lands at 5.
                call.Matrix = matrices.Count;
                matrices.Add(ReadMatrix(r));
                break;
            case DrawOp.Color or DrawOp.Clear:
                call.Color = ReadColor(r);
                break;
            case DrawOp.Rectangle or DrawOp.RectangleRounded or DrawOp.RectangleRoundedLines or DrawOp.RectanglePro
                or DrawOp.CircleSector or DrawOp.Ring or DrawOp.TriangleFan or DrawOp.Triangle or DrawOp.Line:
                call.Color = ReadColor(r);
                call.F = ReadFloats(r);
                break;
            case DrawOp.Text:
                call.A = r.ReadInt32();
                call.Color = ReadColor(r);
                call.F = ReadFloats(r);
                var text = r.ReadBytes(r.ReadInt32());
                // raylib reads up to the terminator.
                call.Bytes = [.. text, 0];
                break;
            case DrawOp.UpdateMeshBuffer:
                // B comes before A in the stream; swapping these two lines would exchange their
                // values.
                call.B = r.ReadInt32();
                call.A = r.ReadInt32();
                call.I = [r.ReadInt32()];
                call.Bytes = blobs[r.ReadInt32()];
                break;
            case DrawOp.SetTexture:
                call.A = r.ReadInt32();
                break;
            case DrawOp.Uniform:
                // One byte here, while SetTexture above reads its A as four.
                call.A = r.ReadByte();
                call.B = r.ReadInt32();
                call.Type = (ShaderUniformDataType)r.ReadInt32();
                call.F = ReadFloats(r);
                break;
            case DrawOp.Draw:
                call.A = r.ReadByte();
                call.B = r.ReadInt32();
                call.I = [r.ReadInt32(), r.ReadInt32()];
                call.Matrix = matrices.Count;
                matrices.Add(ReadMatrix(r));
                break;
            case DrawOp.Camera:
                call.F = ReadFloats(r);
                // Points at the first of two consecutive matrices; the second is at Matrix + 1, so
                // nothing may be added between them.
                call.Matrix = matrices.Count;
                matrices.Add(ReadMatrix(r));
                matrices.Add(ReadMatrix(r));
                break;
            case DrawOp.BeginTarget or DrawOp.ShaderMode:
                call.A = r.ReadByte();
                break;
            case DrawOp.DrawTarget:
                call.A = r.ReadByte();
                call.Color = ReadColor(r);
                call.F = ReadFloats(r);
                break;
            default:
                // An unknown op can't be skipped, because the stream doesn't say how long its
                // operands are.
                throw new InvalidDataException($"Unknown call {(int)op} in the recording.");
        }

        return call;
    }

    /// <summary>
    /// The prefix counts floats, not bytes: four floats take 4 + 16 bytes. A zero count gives an
    /// empty array, not null.
    /// </summary>
    private static float[] ReadFloats(BinaryReader r) => MemoryMarshal.Cast<byte, float>(r.ReadBytes(r.ReadInt32() * sizeof(float))).ToArray();

    private static Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    /// <summary>
    /// Takes 64 bytes straight into the struct in its field order, without transposing.
    /// </summary>
    private static Matrix4x4 ReadMatrix(BinaryReader r) => MemoryMarshal.Read<Matrix4x4>(r.ReadBytes(16 * sizeof(float)));
}

/// <summary>
/// A mesh as the game uploaded it: positions, normals, RGBA bytes and 16-bit indices (none when unindexed); or a
/// dynamic one, whose buffers' sizes in bytes (positions, normals, colours, indices) are all it has up front.
/// </summary>
internal sealed record RecordedMesh(int VertexCount, int TriangleCount, byte[] Vertices, byte[] Normals, byte[] Colors, byte[] Indices)
{
    /// <summary>
    /// Null for a mesh with fixed contents. When set, Upload.Mesh ignores the other members and
    /// allocates by these sizes.
    /// </summary>
    public int[]? Capacities { get; init; }
}

/// <summary>A texture's pixels as the GPU held them, in its own pixel format.</summary>
internal sealed record RecordedTexture(int Width, int Height, PixelFormat Format, TextureFilter Filter, byte[] Pixels);

/// <summary>A font: its atlas (a texture's number), sizes, and per glyph value, offsets, advance (4 ints) and atlas rectangle.</summary>
internal sealed record RecordedFont(int Texture, int BaseSize, int GlyphPadding, int[] Glyphs, Rectangle[] Recs);

/// <summary>One recorded call: what it is and its arguments (which fields mean what depends on the call).</summary>
internal struct RecordedCall
{
    /// <summary>
    /// Decides which of the fields below carry data; the rest stay zero or null.
    /// </summary>
    public DrawOp Op;
    public int A;
    public int B;
    public ShaderUniformDataType Type;
    public float[]? F;
    public int[]? I;
    public Color Color;

    /// <summary>Where the call's matrix (a camera's: projection, then view) is in <see cref="Recording.Matrices"/>.</summary>
    public int Matrix;
    public byte[]? Bytes;
}
