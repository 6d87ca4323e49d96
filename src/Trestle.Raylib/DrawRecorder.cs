using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Trestle.Raylib;

/// <summary>
/// The renderer's 3D submissions of one frame (clear colour, camera, every uniform value, every mesh draw with
/// its matrix, cull and depth-mask changes) with the meshes they use, written as a file a bare Raylib-cs
/// program can replay with no engine. Only made on the frame being recorded, so drawing stays allocation-free.
/// </summary>
public sealed unsafe class DrawRecorder
{
    /// <summary>First bytes of a recording; bump the digit when the layout changes.</summary>
    public const string Magic = "CBDRAW1";

    private readonly MemoryStream _ops = new();
    private readonly BinaryWriter _writer;
    private readonly Dictionary<uint, int> _meshIndex = new();
    private readonly List<RlMesh> _meshes = new();
    private Color _clear;
    private Camera3D _camera;
    private Matrix4x4 _projection;
    private Matrix4x4 _view;
    private int _opCount;

    public DrawRecorder() => _writer = new BinaryWriter(_ops);

    public int Draws { get; private set; }

    internal void Clear(Color color) => _clear = color;

    internal void Camera(Camera3D camera, Matrix4x4 projection, Matrix4x4 view)
    {
        _camera = camera;
        _projection = projection;
        _view = view;
    }

    internal void Uniform(DrawShader shader, int location, ShaderUniformDataType type, ReadOnlySpan<float> values)
    {
        _opCount++;
        _writer.Write((byte)DrawOp.Uniform);
        _writer.Write((byte)shader);
        _writer.Write(location);
        _writer.Write((int)type);
        _writer.Write((byte)values.Length);
        foreach (var value in values)
        {
            _writer.Write(value);
        }
    }

    internal void Draw(DrawShader shader, RlMesh mesh, Matrix4x4 raylibMatrix)
    {
        if (!_meshIndex.TryGetValue(mesh.VaoId, out var index))
        {
            index = _meshes.Count;
            _meshIndex.Add(mesh.VaoId, index);
            _meshes.Add(mesh);
        }

        _opCount++;
        Draws++;
        _writer.Write((byte)DrawOp.Draw);
        _writer.Write((byte)shader);
        _writer.Write(index);
        WriteMatrix(_writer, raylibMatrix);
    }

    internal void CullFace(int face)
    {
        _opCount++;
        _writer.Write((byte)DrawOp.CullFace);
        _writer.Write(face);
    }

    internal void DepthMask(bool on)
    {
        _opCount++;
        _writer.Write((byte)DrawOp.DepthMask);
        _writer.Write(on);
    }

    /// <summary>Writes the recording: the picture size, the shaders' sources, the frame state, the meshes, the calls.</summary>
    internal void Save(string path, int width, int height)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write(Magic);
        w.Write(width);
        w.Write(height);
        w.Write(ShaderSources.LitVertex);
        w.Write(ShaderSources.LitFragment);
        w.Write(ShaderSources.UnlitVertex);
        w.Write(ShaderSources.UnlitFragment);
        w.Write(_clear.R);
        w.Write(_clear.G);
        w.Write(_clear.B);
        w.Write(_clear.A);
        WriteVector(w, _camera.Position);
        WriteVector(w, _camera.Target);
        WriteVector(w, _camera.Up);
        w.Write(_camera.FovY);
        WriteMatrix(w, _projection);
        WriteMatrix(w, _view);
        w.Write(_meshes.Count);
        foreach (var mesh in _meshes)
        {
            WriteMesh(w, mesh);
        }

        w.Write(_opCount);
        _writer.Flush();
        w.Write(_ops.GetBuffer(), 0, (int)_ops.Length);
    }

    private static void WriteMesh(BinaryWriter w, RlMesh mesh)
    {
        w.Write(mesh.VertexCount);
        w.Write(mesh.TriangleCount);
        w.Write(new ReadOnlySpan<byte>(mesh.Vertices, mesh.VertexCount * 3 * sizeof(float)));
        w.Write(new ReadOnlySpan<byte>(mesh.Normals, mesh.VertexCount * 3 * sizeof(float)));
        w.Write(new ReadOnlySpan<byte>(mesh.Colors, mesh.VertexCount * 4));
        var indices = mesh.Indices == null ? 0 : mesh.TriangleCount * 3;
        w.Write(indices);
        w.Write(new ReadOnlySpan<byte>(mesh.Indices, indices * sizeof(ushort)));
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                w.Write(m[row, column]);
            }
        }
    }
}
