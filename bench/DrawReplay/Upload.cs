using Raylib_cs;

namespace DrawReplay;

/// <summary>The unsafe steps of the replay: meshes into raylib's memory, uniform values, pixel comparison.</summary>
internal static unsafe class Upload
{
    public static Mesh Mesh(RecordedMesh recorded)
    {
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

    public static void Uniform(Shader shader, int location, float[] values, ShaderUniformDataType type)
    {
        fixed (float* value = values)
        {
            Raylib.SetShaderValue(shader, location, value, type);
        }
    }

    public static int DifferingPixels(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return Math.Max(a.Width * a.Height, b.Width * b.Height);
        }

        var count = a.Width * a.Height;
        var left = new ReadOnlySpan<uint>(a.Data, count);
        var right = new ReadOnlySpan<uint>(b.Data, count);
        var differing = 0;
        for (var i = 0; i < count; i++)
        {
            if (left[i] != right[i])
            {
                differing++;
            }
        }

        return differing;
    }

    private static void* Copy(byte[] bytes)
    {
        var memory = Raylib.MemAlloc((uint)bytes.Length);
        bytes.CopyTo(new Span<byte>(memory, bytes.Length));
        return memory;
    }
}
