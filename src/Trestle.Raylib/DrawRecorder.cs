using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Trestle.Raylib;

/// <summary>
/// Every raylib call of a window of frames (3D view, passes, UI, present), in order, with the meshes, textures
/// and fonts they use, written as a file a bare Raylib-cs program can replay with no engine. Meshes, textures
/// and fonts are stored once and referred to by number; each frame keeps the hash of the picture it made.
/// Only exists while recording (see <see cref="RaylibDraws.Recorder"/>), so drawing stays allocation-free.
/// </summary>
public sealed unsafe class DrawRecorder
{
    /// <summary>First bytes of a recording; bump the digit when the layout changes.</summary>
    public const string Magic = "CBDRAW6";

    private readonly MemoryStream _ops = new();
    private readonly BinaryWriter _writer;
    private readonly Dictionary<uint, int> _meshByVao = new();
    private readonly Dictionary<uint, int> _dynamicByVao = new();
    private readonly List<MeshData> _meshes = new();
    private readonly Dictionary<uint, int> _textureById = new();
    private readonly List<TextureData> _textures = new();
    private readonly Dictionary<uint, int> _fontByTexture = new();
    private readonly List<FontData> _fonts = new();
    private readonly List<ulong> _frameHashes = new();
    private readonly List<byte[]> _blobs = new();
    private readonly Dictionary<ulong, int> _blobByHash = new();

    public DrawRecorder(int width, int height)
    {
        Width = width;
        Height = height;
        _writer = new BinaryWriter(_ops);
    }

    /// <summary>The picture's size: every recorded frame is drawn at it.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Mesh draws recorded so far, over all frames.</summary>
    public int Draws { get; private set; }

    public int Frames => _frameHashes.Count;

    internal void Op(DrawOp op) => _writer.Write((byte)op);

    internal void Flag(DrawOp op, bool on)
    {
        Op(op);
        _writer.Write(on);
    }

    internal void Matrix(DrawOp op, in Matrix4x4 matrix)
    {
        Op(op);
        WriteMatrix(matrix);
    }

    internal void Floats(DrawOp op, ReadOnlySpan<float> values)
    {
        Op(op);
        WriteFloats(values);
    }

    internal void Ints(DrawOp op, ReadOnlySpan<int> values)
    {
        Op(op);
        _writer.Write(values.Length);
        foreach (var value in values)
        {
            _writer.Write(value);
        }
    }

    internal void Color(DrawOp op, Color color)
    {
        Op(op);
        WriteColor(color);
    }

    internal void Shape(DrawOp op, Color color, ReadOnlySpan<float> values)
    {
        Op(op);
        WriteColor(color);
        WriteFloats(values);
    }

    internal void Points(DrawOp op, Color color, ReadOnlySpan<Vector2> points) =>
        Shape(op, color, MemoryMarshal.Cast<Vector2, float>(points));

    internal void Text(Font font, byte[] zeroTerminated, Color color, ReadOnlySpan<float> placement)
    {
        Op(DrawOp.Text);
        _writer.Write(FontIndex(font));
        WriteColor(color);
        WriteFloats(placement);
        var length = Array.IndexOf(zeroTerminated, (byte)0);
        _writer.Write(length);
        _writer.Write(zeroTerminated, 0, length);
    }

    internal void SetTexture(Texture2D? texture)
    {
        Op(DrawOp.SetTexture);
        // The engine's own textures are all filtered bilinear.
        _writer.Write(texture is { } t ? TextureIndex(t, TextureFilter.Bilinear) : -1);
    }

    internal void Uniform(DrawShader shader, int location, ShaderUniformDataType type, ReadOnlySpan<float> values)
    {
        Op(DrawOp.Uniform);
        _writer.Write((byte)shader);
        _writer.Write(location);
        _writer.Write((int)type);
        WriteFloats(values);
    }

    internal void Draw(DrawShader shader, RlMesh mesh, in Matrix4x4 raylibMatrix)
    {
        Draws++;
        Op(DrawOp.Draw);
        _writer.Write((byte)shader);
        _writer.Write(MeshIndex(mesh));
        // A dynamic mesh draws the part its buffers were last filled with.
        _writer.Write(mesh.VertexCount);
        _writer.Write(mesh.TriangleCount);
        WriteMatrix(raylibMatrix);
    }

    /// <summary>A dynamic mesh's buffer update: the replay sends the same bytes to its copy of the mesh.</summary>
    internal void UpdateMeshBuffer(RlMesh mesh, int buffer, ReadOnlySpan<byte> data, int offset)
    {
        if (!_dynamicByVao.TryGetValue(mesh.VaoId, out var index))
        {
            index = _meshes.Count;
            _meshes.Add(MeshData.Dynamic());
            _dynamicByVao.Add(mesh.VaoId, index);
        }

        _meshes[index].Reserve(buffer, offset + data.Length);
        Op(DrawOp.UpdateMeshBuffer);
        _writer.Write(index);
        _writer.Write(buffer);
        _writer.Write(offset);
        _writer.Write(BlobIndex(data));
    }

    // Buffer contents that repeat from frame to frame (the parts of the street that did not move) are stored once.
    private int BlobIndex(ReadOnlySpan<byte> data)
    {
        var hash = PictureHash.Of(data);
        if (_blobByHash.TryGetValue(hash, out var index) && _blobs[index].AsSpan().SequenceEqual(data))
        {
            return index;
        }

        index = _blobs.Count;
        _blobs.Add(data.ToArray());
        _blobByHash[hash] = index;
        return index;
    }

    internal void Camera(Camera3D camera, in Matrix4x4 projection, in Matrix4x4 view)
    {
        Op(DrawOp.Camera);
        WriteFloats([camera.Position.X, camera.Position.Y, camera.Position.Z, camera.Target.X, camera.Target.Y, camera.Target.Z,
            camera.Up.X, camera.Up.Y, camera.Up.Z, camera.FovY]);
        WriteMatrix(projection);
        WriteMatrix(view);
    }

    /// <summary>Drawing goes into the picture (0) or the renderer's scene buffer for edge smoothing (1).</summary>
    internal void BeginTarget(int target)
    {
        Op(DrawOp.BeginTarget);
        _writer.Write((byte)target);
    }

    internal void ShaderMode(DrawShader shader)
    {
        Op(DrawOp.ShaderMode);
        _writer.Write((byte)shader);
    }

    internal void DrawTarget(int target, Rectangle source, Vector2 position, Color tint)
    {
        Op(DrawOp.DrawTarget);
        _writer.Write((byte)target);
        WriteColor(tint);
        WriteFloats([source.X, source.Y, source.Width, source.Height, position.X, position.Y]);
    }

    internal void Present(Rectangle source, Rectangle destination)
    {
        Op(DrawOp.Present);
        WriteFloats([source.X, source.Y, source.Width, source.Height, destination.X, destination.Y, destination.Width, destination.Height]);
    }

    /// <summary>Ends a frame whose finished picture (bottom row first, RGBA) hashes to <paramref name="pictureHash"/>.</summary>
    internal void EndFrame(ulong pictureHash)
    {
        Op(DrawOp.EndFrame);
        _frameHashes.Add(pictureHash);
    }

    /// <summary>Writes the recording: size, shader sources, textures, fonts, meshes, then each frame's hash and the calls.</summary>
    internal void Save(string path)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write(Magic);
        w.Write(Width);
        w.Write(Height);
        foreach (var source in new[]
        {
            ShaderSources.LitVertex, ShaderSources.LitFragment, ShaderSources.UnlitVertex, ShaderSources.UnlitFragment,
            ShaderSources.ScreenVertex, ShaderSources.SmoothEdgesFragment,
        })
        {
            w.Write(source);
        }

        w.Write(_textures.Count);
        foreach (var texture in _textures)
        {
            w.Write(texture.Width);
            w.Write(texture.Height);
            w.Write((int)texture.Format);
            w.Write((int)texture.Filter);
            w.Write(texture.Pixels.Length);
            w.Write(texture.Pixels);
        }

        w.Write(_fonts.Count);
        foreach (var font in _fonts)
        {
            w.Write(font.Texture);
            w.Write(font.BaseSize);
            w.Write(font.GlyphPadding);
            w.Write(font.Glyphs.Length);
            w.Write(MemoryMarshal.AsBytes(font.Glyphs.AsSpan()));
            w.Write(MemoryMarshal.AsBytes(font.Recs.AsSpan()));
        }

        w.Write(_meshes.Count);
        foreach (var mesh in _meshes)
        {
            w.Write(mesh.Capacities is not null);
            if (mesh.Capacities is { } capacities)
            {
                // Dynamic: only the room its buffers need; their contents come with the calls.
                foreach (var capacity in capacities)
                {
                    w.Write(capacity);
                }

                continue;
            }

            w.Write(mesh.VertexCount);
            w.Write(mesh.TriangleCount);
            w.Write(mesh.Vertices);
            w.Write(mesh.Normals);
            w.Write(mesh.Colors);
            w.Write(mesh.Indices.Length / sizeof(ushort));
            w.Write(mesh.Indices);
        }

        w.Write(_blobs.Count);
        foreach (var blob in _blobs)
        {
            w.Write(blob.Length);
            w.Write(blob);
        }

        w.Write(_frameHashes.Count);
        foreach (var hash in _frameHashes)
        {
            w.Write(hash);
        }

        _writer.Flush();
        w.Write((int)_ops.Length);
        w.Write(_ops.GetBuffer(), 0, (int)_ops.Length);
    }

    // A mesh is stored once; a VAO that shows other data (re-uploaded after a change) is stored again.
    private int MeshIndex(RlMesh mesh)
    {
        if (_dynamicByVao.TryGetValue(mesh.VaoId, out var dynamic))
        {
            return dynamic;
        }

        if (_meshByVao.TryGetValue(mesh.VaoId, out var index) && _meshes[index].Holds(mesh))
        {
            return index;
        }

        index = _meshes.Count;
        _meshes.Add(MeshData.Of(mesh));
        _meshByVao[mesh.VaoId] = index;
        return index;
    }

    private int TextureIndex(Texture2D texture, TextureFilter filter)
    {
        if (_textureById.TryGetValue(texture.Id, out var index))
        {
            return index;
        }

        var image = RaylibApi.LoadImageFromTexture(texture);
        try
        {
            var size = RaylibApi.GetPixelDataSize(image.Width, image.Height, image.Format);
            var pixels = new ReadOnlySpan<byte>(image.Data, size).ToArray();
            index = _textures.Count;
            _textures.Add(new TextureData(image.Width, image.Height, image.Format, filter, pixels));
            _textureById.Add(texture.Id, index);
            return index;
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    private int FontIndex(Font font)
    {
        if (_fontByTexture.TryGetValue(font.Texture.Id, out var index))
        {
            return index;
        }

        // raylib's built-in bitmap font is drawn unfiltered; the fonts the engine loads, bilinear.
        var filter = font.Texture.Id == RaylibApi.GetFontDefault().Texture.Id ? TextureFilter.Point : TextureFilter.Bilinear;
        var texture = TextureIndex(font.Texture, filter);
        var glyphs = new GlyphRecord[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            glyphs[i] = new GlyphRecord(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX);
        }

        var recs = new ReadOnlySpan<Rectangle>(font.Recs, font.GlyphCount).ToArray();
        index = _fonts.Count;
        _fonts.Add(new FontData(texture, font.BaseSize, font.GlyphPadding, glyphs, recs));
        _fontByTexture.Add(font.Texture.Id, index);
        return index;
    }

    private void WriteFloats(ReadOnlySpan<float> values)
    {
        _writer.Write(values.Length);
        _writer.Write(MemoryMarshal.AsBytes(values));
    }

    private void WriteMatrix(in Matrix4x4 m) => _writer.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));

    private void WriteColor(Color color)
    {
        _writer.Write(color.R);
        _writer.Write(color.G);
        _writer.Write(color.B);
        _writer.Write(color.A);
    }

    private sealed record TextureData(int Width, int Height, PixelFormat Format, TextureFilter Filter, byte[] Pixels);

    private sealed record FontData(int Texture, int BaseSize, int GlyphPadding, GlyphRecord[] Glyphs, Rectangle[] Recs);

    /// <summary>What drawing a glyph reads of raylib's GlyphInfo (its image is not needed once the atlas exists).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct GlyphRecord(int Value, int OffsetX, int OffsetY, int AdvanceX);

    private sealed record MeshData(int VertexCount, int TriangleCount, byte[] Vertices, byte[] Normals, byte[] Colors, byte[] Indices)
    {
        /// <summary>For a dynamic mesh: the bytes each of its buffers (positions, normals, colours, indices) must hold.</summary>
        public int[]? Capacities { get; private init; }

        public static MeshData Dynamic() => new(0, 0, [], [], [], []) { Capacities = new int[4] };

        public void Reserve(int buffer, int bytes)
        {
            var slot = buffer switch
            {
                0 => 0,
                2 => 1,
                3 => 2,
                6 => 3,
                _ => throw new ArgumentOutOfRangeException(nameof(buffer), buffer, "Only positions, normals, colours and indices are recorded."),
            };
            Capacities![slot] = Math.Max(Capacities[slot], bytes);
        }

        public static MeshData Of(RlMesh mesh) => new(mesh.VertexCount, mesh.TriangleCount,
            VerticesOf(mesh).ToArray(), NormalsOf(mesh).ToArray(), ColorsOf(mesh).ToArray(), IndicesOf(mesh).ToArray());

        /// <summary>Whether <paramref name="mesh"/>'s data is still what was stored.</summary>
        public bool Holds(RlMesh mesh) =>
            VertexCount == mesh.VertexCount && TriangleCount == mesh.TriangleCount
            && VerticesOf(mesh).SequenceEqual(Vertices) && NormalsOf(mesh).SequenceEqual(Normals)
            && ColorsOf(mesh).SequenceEqual(Colors) && IndicesOf(mesh).SequenceEqual(Indices);

        private static ReadOnlySpan<byte> VerticesOf(RlMesh mesh) => new(mesh.Vertices, mesh.VertexCount * 3 * sizeof(float));

        private static ReadOnlySpan<byte> NormalsOf(RlMesh mesh) => new(mesh.Normals, mesh.VertexCount * 3 * sizeof(float));

        private static ReadOnlySpan<byte> ColorsOf(RlMesh mesh) => new(mesh.Colors, mesh.VertexCount * 4);

        private static ReadOnlySpan<byte> IndicesOf(RlMesh mesh) => new(mesh.Indices, mesh.Indices == null ? 0 : mesh.TriangleCount * 3 * sizeof(ushort));
    }
}
