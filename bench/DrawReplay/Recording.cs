using System.Numerics;
using Raylib_cs;

namespace DrawReplay;

/// <summary>A frame recorded by the game's --record-draws, read back: the layout the game's recorder writes.</summary>
internal sealed class Recording
{
    private const string Magic = "CBDRAW1";

    public required int Width { get; init; }
    public required int Height { get; init; }
    public required string[] Shaders { get; init; }
    public required Color Clear { get; init; }
    public required Camera3D Camera { get; init; }
    public required Matrix4x4 Projection { get; init; }
    public required Matrix4x4 View { get; init; }
    public required RecordedMesh[] Meshes { get; init; }
    public required RecordedCall[] Calls { get; init; }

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
        var shaders = new[] { r.ReadString(), r.ReadString(), r.ReadString(), r.ReadString() };
        var clear = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
        var camera = new Camera3D(ReadVector(r), ReadVector(r), ReadVector(r), r.ReadSingle(), CameraProjection.Perspective);
        var projection = ReadMatrix(r);
        var view = ReadMatrix(r);
        var meshes = new RecordedMesh[r.ReadInt32()];
        for (var i = 0; i < meshes.Length; i++)
        {
            var vertexCount = r.ReadInt32();
            var triangleCount = r.ReadInt32();
            var vertices = r.ReadBytes(vertexCount * 3 * sizeof(float));
            var normals = r.ReadBytes(vertexCount * 3 * sizeof(float));
            var colors = r.ReadBytes(vertexCount * 4);
            var indices = r.ReadBytes(r.ReadInt32() * sizeof(ushort));
            meshes[i] = new RecordedMesh(vertexCount, triangleCount, vertices, normals, colors, indices);
        }

        var calls = new RecordedCall[r.ReadInt32()];
        for (var i = 0; i < calls.Length; i++)
        {
            calls[i] = ReadCall(r);
        }

        return new Recording
        {
            Width = width, Height = height, Shaders = shaders, Clear = clear, Camera = camera,
            Projection = projection, View = view, Meshes = meshes, Calls = calls,
        };
    }

    private static RecordedCall ReadCall(BinaryReader r)
    {
        var kind = (CallKind)r.ReadByte();
        switch (kind)
        {
            case CallKind.Uniform:
            {
                var shader = r.ReadByte();
                var location = r.ReadInt32();
                var type = (ShaderUniformDataType)r.ReadInt32();
                var values = new float[r.ReadByte()];
                for (var i = 0; i < values.Length; i++)
                {
                    values[i] = r.ReadSingle();
                }

                return new RecordedCall(kind, shader, location, type, values, default);
            }

            case CallKind.Draw:
            {
                var shader = r.ReadByte();
                var mesh = r.ReadInt32();
                return new RecordedCall(kind, shader, mesh, default, [], ReadMatrix(r));
            }

            case CallKind.CullFace:
                return new RecordedCall(kind, 0, r.ReadInt32(), default, [], default);
            case CallKind.DepthMask:
                return new RecordedCall(kind, 0, r.ReadBoolean() ? 1 : 0, default, [], default);
            default:
                throw new InvalidDataException($"Unknown call kind {(int)kind} in the recording.");
        }
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                m[row, column] = r.ReadSingle();
            }
        }

        return m;
    }
}

internal enum CallKind : byte
{
    Uniform = 0,
    Draw = 1,
    CullFace = 2,
    DepthMask = 3,
}

/// <summary>A mesh as the game uploaded it: positions, normals, RGBA bytes and 16-bit indices (none when unindexed).</summary>
internal sealed record RecordedMesh(int VertexCount, int TriangleCount, byte[] Vertices, byte[] Normals, byte[] Colors, byte[] Indices);

/// <summary>One call: a uniform (shader, location, type, values), a draw (shader, mesh, matrix), a cull face or a depth mask.</summary>
internal readonly record struct RecordedCall(CallKind Kind, byte Shader, int Value, ShaderUniformDataType Type, float[] Values, Matrix4x4 Matrix);
