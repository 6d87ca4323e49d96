/*
 * Turns recorded resources into raylib objects and hands managed arrays to raylib's pointer-taking
 * calls. Data that raylib keeps, such as mesh arrays and glyphs, goes into memory from raylib's
 * own allocator, while arguments needed for a single call are merely pinned. Textures must be
 * created before fonts, because Font looks its atlas up by index. Pixels and DifferingPixels read
 * a render texture back to the CPU.
 */
using Raylib_cs;

namespace DrawReplay;

/// <summary>The unsafe steps of the replay: meshes, textures and fonts into raylib's memory, pointer calls, pixel comparison.</summary>
internal static unsafe class Upload
{
    public static Mesh Mesh(RecordedMesh recorded)
    {
        if (recorded.Capacities is { } capacities)
        {
            return DynamicMesh(capacities);
        }

        // The arrays come from raylib's allocator because unloading the mesh frees them there.
        // Indices must be null for an unindexed mesh, since raylib tests that pointer to decide
        // whether to create an index buffer.
        var mesh = new Mesh(recorded.VertexCount, recorded.TriangleCount)
        {
            Vertices = (float*)Copy(recorded.Vertices),
            Normals = (float*)Copy(recorded.Normals),
            Colors = (byte*)Copy(recorded.Colors),
            Indices = recorded.Indices.Length == 0 ? null : (ushort*)Copy(recorded.Indices),
        };
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private const int DepthLess = 0x0201;
    private const int DepthLessOrEqual = 0x0203;
    /// <summary>
    /// Looked up on the first use and kept; while it is null, each call tries the lookup again.
    /// </summary>
    private static delegate* unmanaged<int, void> _depthFunc;

    // As the game does: on, a fragment at the same depth as what is there loses (raylib's own test lets it win).
    public static void DepthTiesKept(bool on)
    {
        // Draws what is already batched under the old depth test; otherwise it would be drawn
        // later under the new one.
        Rlgl.DrawRenderBatchActive();
        if (_depthFunc == null)
        {
            fixed (byte* name = "glDepthFunc\0"u8)
            {
                _depthFunc = (delegate* unmanaged<int, void>)glXGetProcAddressARB(name);
            }
        }

        if (_depthFunc != null)
        {
            _depthFunc(on ? DepthLess : DepthLessOrEqual);
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern nint glXGetProcAddressARB(byte* name);

    public static void UpdateMeshBuffer(Mesh mesh, int buffer, byte[] data, int offset)
    {
        // Pinning for the length of the call is enough, as the bytes are copied into the GPU
        // buffer before it returns. Length and offset are both in bytes.
        fixed (byte* bytes = data)
        {
            Raylib.UpdateMeshBuffer(mesh, buffer, bytes, data.Length, offset);
        }
    }

    // Room for what the game's buffer updates send, filled by the recorded updates frame by frame.
    private static Mesh DynamicMesh(int[] capacities)
    {
        // Takes the largest vertex count that any of the three buffers needs. Sizes of 1200, 1200
        // and 480 bytes give 100, 100 and 120, so 120 vertices. The minimum of 1, and of 3 indices
        // below, keeps every allocation non-empty.
        var vertices = Math.Max(1, Math.Max(capacities[0] / (3 * sizeof(float)), Math.Max(capacities[1] / (3 * sizeof(float)), capacities[2] / 4)));
        var indices = Math.Max(3, capacities[3] / sizeof(ushort));
        var mesh = new Mesh(vertices, indices / 3)
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices / 3 * 3 * sizeof(ushort))),
        };
        // True asks for buffers meant to be updated often; Mesh passes false for fixed contents.
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public static Texture2D Texture(RecordedTexture recorded)
    {
        var image = new Image
        {
            Data = Copy(recorded.Pixels),
            Width = recorded.Width,
            Height = recorded.Height,
            Mipmaps = 1,
            Format = recorded.Format,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        // The pixels are on the GPU by now, so the CPU copy made by Copy can be freed.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, recorded.Filter);
        return texture;
    }

    public static Font Font(RecordedFont recorded, Texture2D[] textures)
    {
        // Recs has one entry per glyph while Glyphs has four ints, so glyph 2 reads ints 8 to 11.
        var count = recorded.Recs.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = new GlyphInfo
            {
                Value = recorded.Glyphs[(i * 4) + 0],
                OffsetX = recorded.Glyphs[(i * 4) + 1],
                OffsetY = recorded.Glyphs[(i * 4) + 2],
                AdvanceX = recorded.Glyphs[(i * 4) + 3],
            };
            recs[i] = recorded.Recs[i];
        }

        // The font takes over both allocations, but its texture is the same GPU texture as the
        // entry in textures, not a second one.
        return new Font
        {
            BaseSize = recorded.BaseSize,
            GlyphCount = count,
            GlyphPadding = recorded.GlyphPadding,
            Texture = textures[recorded.Texture],
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    public static void Uniform(Shader shader, int location, float[] values, ShaderUniformDataType type)
    {
        // The array must hold as many floats as the uniform type reads; its length isn't passed
        // on.
        fixed (float* value = values)
        {
            Raylib.SetShaderValue(shader, location, value, type);
        }
    }

    public static void MultMatrix(in System.Numerics.Matrix4x4 matrix)
    {
        fixed (System.Numerics.Matrix4x4* m = &matrix)
        {
            Rlgl.MultMatrixf((float*)m);
        }
    }

    public static void Text(Font font, byte[] zeroTerminated, float[] f, Color color)
    {
        fixed (byte* text = zeroTerminated)
        {
            // The first four floats are x, y, font size and spacing. The text must end in a zero
            // byte, which ReadCall appends.
            Raylib.DrawTextEx(font, (sbyte*)text, new System.Numerics.Vector2(f[0], f[1]), f[2], f[3], color);
        }
    }

    public static void TriangleFan(float[] points, Color color)
    {
        fixed (float* p = points)
        {
            // Points are x, y pairs, so 10 floats make 5 points; the first is the centre of the
            // fan.
            Raylib.DrawTriangleFan((System.Numerics.Vector2*)p, points.Length / 2, color);
        }
    }

    /// <summary>The render texture's pixels as stored (bottom row first), RGBA.</summary>
    public static byte[] Pixels(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Converted first, because the length below counts four bytes per pixel. ToArray then
            // copies the pixels out before the image is freed.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixels that differ between the render texture (as stored, bottom row first) and a PNG (top row first).</summary>
    public static int DifferingPixels(RenderTexture2D target, string picturePath)
    {
        // Checked before any image is loaded, so there is nothing to free when it throws.
        if (!File.Exists(picturePath))
        {
            throw new FileNotFoundException($"The game's picture of the recorded frame is missing: {picturePath}");
        }

        var replayed = Raylib.LoadImageFromTexture(target.Texture);
        var expected = Raylib.LoadImage(picturePath);
        try
        {
            // Brings the bottom-up render texture into the PNG's row order; without it, rows would
            // be compared with their mirror images.
            Raylib.ImageFlipVertical(ref replayed);
            Raylib.ImageFormat(ref replayed, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref expected, PixelFormat.UncompressedR8G8B8A8);
            if (replayed.Width != expected.Width || replayed.Height != expected.Height)
            {
                // Different sizes count as wholly different: 640x360 against 320x180 returns
                // 230400.
                return Math.Max(replayed.Width * replayed.Height, expected.Width * expected.Height);
            }

            var count = replayed.Width * replayed.Height;
            var left = new ReadOnlySpan<uint>(replayed.Data, count);
            var right = new ReadOnlySpan<uint>(expected.Data, count);
            var differing = 0;
            for (var i = 0; i < count; i++)
            {
                // Compares all four channels at once and exactly, so a difference of one step in
                // alpha alone counts.
                if (left[i] != right[i])
                {
                    differing++;
                }
            }

            return differing;
        }
        finally
        {
            Raylib.UnloadImage(replayed);
            Raylib.UnloadImage(expected);
        }
    }

    /// <summary>
    /// The caller owns the returned block, which must be released through raylib, directly or by
    /// unloading the object that holds it.
    /// </summary>
    private static void* Copy(byte[] bytes)
    {
        var memory = Raylib.MemAlloc((uint)bytes.Length);
        bytes.CopyTo(new Span<byte>(memory, bytes.Length));
        return memory;
    }
}
