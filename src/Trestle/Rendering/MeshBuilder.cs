using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Rendering;

/// <summary>
/// Puts meshes together from shapes and other meshes, each placed by a transform (row vectors, as
/// <see cref="Transform.LocalToWorld"/>) and coloured per vertex. Flat shading is the default: every face
/// gets its own vertices and face normal, which gives the low-poly look. Faces are wound counter-clockwise
/// seen from outside; a mirroring transform is compensated so faces still point out.
/// </summary>
public sealed class MeshBuilder
{
    // Neighbouring profile segments bending more than this get a hard edge in smooth mode (cylinder rims).
    private const float SmoothCreaseCosine = 0.5f;

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _colors = new();
    private readonly List<int> _indices = new();

    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;
    private bool _mirrored;

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>A placement matrix: scale, then rotation (Euler degrees), then translation.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Rotations.FromEulerDegrees(eulerDegrees))
        * Matrix4x4.CreateTranslation(position);

    public MeshBuilder Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
        return this;
    }

    public Mesh Build(string name = "Mesh") =>
        new(_vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray(), name);

    /// <summary>One flat triangle; its front is the side from which a, b, c run counter-clockwise.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color, Matrix4x4? transform = null)
    {
        Begin(transform);
        FlatTriangle(a, b, c, color);
        return this;
    }

    /// <summary>One flat quad (a, b, c, d counter-clockwise seen from the front), as two triangles.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color, Matrix4x4? transform = null)
    {
        Begin(transform);
        FlatQuad(a, b, c, d, color);
        return this;
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin.</summary>
    public MeshBuilder AddBox(Vector3 size, Vector4 color, Matrix4x4? transform = null)
    {
        Begin(transform);
        var h = size * 0.5f;
        Face(new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), color);
        Face(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), color);
        Face(new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), color);
        Face(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color);
        Face(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color);
        Face(new Vector3(0, 0, -h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), color);
        return this;
    }

    /// <summary>A horizontal rectangle in the xz plane centred on the origin, facing +Y.</summary>
    public MeshBuilder AddPlane(float width, float depth, Vector4 color, Matrix4x4? transform = null)
    {
        Begin(transform);
        Face(Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, -depth * 0.5f), color);
        return this;
    }

    /// <summary>An upright rectangle in the xy plane centred on the origin, facing −Z (towards a camera looking along +Z).</summary>
    public MeshBuilder AddRectangle(float width, float height, Vector4 color, Matrix4x4? transform = null)
    {
        Begin(transform);
        Face(Vector3.Zero, new Vector3(-width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0), color);
        return this;
    }

    /// <summary>
    /// A horizontal disc facing +Y whose colour runs from <paramref name="centerColor"/> (held out to
    /// <paramref name="coreRadius"/>) to <paramref name="rimColor"/> at the rim: soft shadows and glows.
    /// </summary>
    public MeshBuilder AddDisc(float radius, int segments, Vector4 centerColor, Vector4 rimColor, float coreRadius = 0f,
        Matrix4x4? transform = null)
    {
        CheckSegments(segments, 3);
        if (!(radius > 0f) || coreRadius < 0f || coreRadius >= radius)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), $"A disc needs 0 ≤ core radius < radius; got radius {radius}, core {coreRadius}.");
        }

        Begin(transform);
        var up = Vector3.UnitY;
        var center = Vertex(Vector3.Zero, up, centerColor);
        var hasCore = coreRadius > 0f;
        var ringStart = _vertices.Count;
        for (var i = 0; i < segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var direction = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            if (hasCore)
            {
                Vertex(direction * coreRadius, up, centerColor);
            }

            Vertex(direction * radius, up, rimColor);
        }

        var stride = hasCore ? 2 : 1;
        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % segments;
            var inner = ringStart + (i * stride);
            var innerNext = ringStart + (next * stride);
            if (hasCore)
            {
                Triangle(center, innerNext, inner);
                Triangle(inner, innerNext, innerNext + 1);
                Triangle(inner, innerNext + 1, inner + 1);
            }
            else
            {
                Triangle(center, innerNext, inner);
            }
        }

        return this;
    }

    /// <summary>A UV sphere centred on the origin: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddSphere(float radius, int segments, int rings, Vector4 color, Matrix4x4? transform = null, bool smooth = false)
    {
        CheckPositive(radius, nameof(radius));
        CheckSegments(rings, 2);
        var profile = new Vector2[rings + 1];
        for (var j = 0; j <= rings; j++)
        {
            var theta = MathF.PI * j / rings;
            profile[j] = new Vector2(radius * MathF.Sin(theta), radius * MathF.Cos(theta));
        }

        profile[0].X = 0f;
        profile[rings].X = 0f;
        return AddLathe(profile, segments, color, transform, smooth);
    }

    /// <summary>A capsule along Y centred on the origin; <paramref name="height"/> includes both caps (at least 2 × radius).</summary>
    public MeshBuilder AddCapsule(float radius, float height, int segments, int capRings, Vector4 color, Matrix4x4? transform = null,
        bool smooth = false)
    {
        CheckPositive(radius, nameof(radius));
        CheckSegments(capRings, 1);
        var half = MathF.Max(height * 0.5f - radius, 0f);
        var profile = new Vector2[(capRings + 1) * 2];
        for (var j = 0; j <= capRings; j++)
        {
            var theta = MathF.PI * 0.5f * j / capRings;
            profile[j] = new Vector2(radius * MathF.Sin(theta), half + (radius * MathF.Cos(theta)));
            profile[profile.Length - 1 - j] = new Vector2(profile[j].X, -profile[j].Y);
        }

        profile[0].X = 0f;
        profile[^1].X = 0f;
        return AddLathe(profile, segments, color, transform, smooth);
    }

    /// <summary>A closed cylinder along Y centred on the origin.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments, Vector4 color, Matrix4x4? transform = null, bool smooth = false)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        var h = height * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(0, h), new(radius, h), new(radius, -h), new(0, -h)];
        return AddLathe(profile, segments, color, transform, smooth);
    }

    /// <summary>A closed cone along Y centred on the origin: base at −height/2, tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments, Vector4 color, Matrix4x4? transform = null, bool smooth = false)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        var h = height * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(0, h), new(radius, -h), new(0, -h)];
        return AddLathe(profile, segments, color, transform, smooth);
    }

    /// <summary>
    /// A surface of revolution about Y: <paramref name="profile"/> lists (radius, y) points from top to bottom;
    /// a radius of 0 at either end closes the shape there.
    /// </summary>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, int segments, Vector4 color, Matrix4x4? transform = null, bool smooth = false)
    {
        CheckSegments(segments, 3);
        if (profile.Length < 2)
        {
            throw new ArgumentException($"A lathe profile needs at least 2 points; got {profile.Length}.", nameof(profile));
        }

        for (var k = 0; k < profile.Length; k++)
        {
            if (!(profile[k].X >= 0f) || !float.IsFinite(profile[k].X) || !float.IsFinite(profile[k].Y))
            {
                throw new ArgumentException($"Lathe profile point {k} must have a finite radius of at least 0; got {profile[k]}.", nameof(profile));
            }
        }

        Begin(transform);
        for (var k = 0; k + 1 < profile.Length; k++)
        {
            var top = profile[k];
            var bottom = profile[k + 1];
            if (Vector2.DistanceSquared(top, bottom) < 1e-14f)
            {
                continue;
            }

            var segmentNormal = ProfileNormal(top, bottom);
            var topNormal = smooth ? BlendedNormal(profile, k, segmentNormal, towardsPrevious: true) : segmentNormal;
            var bottomNormal = smooth ? BlendedNormal(profile, k + 1, segmentNormal, towardsPrevious: false) : segmentNormal;
            for (var i = 0; i < segments; i++)
            {
                var a0 = MathF.Tau * i / segments;
                var a1 = MathF.Tau * (i + 1) / segments;
                var (c0, s0) = (MathF.Cos(a0), MathF.Sin(a0));
                var (c1, s1) = (MathF.Cos(a1), MathF.Sin(a1));
                var a = new Vector3(top.X * c0, top.Y, top.X * s0);
                var b = new Vector3(top.X * c1, top.Y, top.X * s1);
                var c = new Vector3(bottom.X * c1, bottom.Y, bottom.X * s1);
                var d = new Vector3(bottom.X * c0, bottom.Y, bottom.X * s0);
                if (smooth)
                {
                    SmoothCell(a, b, c, d,
                        Revolve(topNormal, c0, s0), Revolve(topNormal, c1, s1),
                        Revolve(bottomNormal, c1, s1), Revolve(bottomNormal, c0, s0), color);
                }
                else
                {
                    FlatQuad(a, b, c, d, color);
                }
            }
        }

        return this;
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="transform"/>, in its own colours or all in <paramref name="color"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4? transform = null, Vector4? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Begin(transform);
        var first = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            var tint = color ?? (colors.IsEmpty ? Vector4.One : colors[i]);
            _vertices.Add(Vector3.Transform(vertices[i], _transform));
            _normals.Add(TransformNormal(normals[i]));
            _colors.Add(tint);
        }

        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            Triangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        }

        return this;
    }

    private void Begin(Matrix4x4? transform)
    {
        _transform = transform ?? Matrix4x4.Identity;
        if (!Matrix4x4.Invert(_transform, out var inverse))
        {
            throw new ArgumentException("A mesh part's transform must be invertible (no zero scale).", nameof(transform));
        }

        _normalTransform = Matrix4x4.Transpose(inverse);
        _mirrored = _transform.GetDeterminant() < 0f;
    }

    /// <summary>A flat rectangle centred at <paramref name="center"/> spanned by half-axes u and v; its front is along u × v.</summary>
    private void Face(Vector3 center, Vector3 u, Vector3 v, Vector4 color) =>
        FlatQuad(center - u - v, center + u - v, center + u + v, center - u + v, color);

    private void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        if (_mirrored)
        {
            (b, c) = (c, b);
        }

        var cross = Vector3.Cross(b - a, c - a);
        if (cross.LengthSquared() < 1e-20f)
        {
            return;
        }

        var n = Vector3.Normalize(cross);
        var first = _vertices.Count;
        AddRaw(a, n, color);
        AddRaw(b, n, color);
        AddRaw(c, n, color);
        _indices.Add(first);
        _indices.Add(first + 1);
        _indices.Add(first + 2);
    }

    private void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color)
    {
        // Lathe cells collapse to triangles at the poles.
        if (Vector3.DistanceSquared(a, b) < 1e-14f)
        {
            FlatTriangle(a, c, d, color);
            return;
        }

        if (Vector3.DistanceSquared(c, d) < 1e-14f)
        {
            FlatTriangle(a, b, c, color);
            return;
        }

        var wa = Vector3.Transform(a, _transform);
        var wb = Vector3.Transform(b, _transform);
        var wc = Vector3.Transform(c, _transform);
        var wd = Vector3.Transform(d, _transform);
        if (_mirrored)
        {
            (wb, wd) = (wd, wb);
        }

        var cross = Vector3.Cross(wb - wa, wc - wa) + Vector3.Cross(wc - wa, wd - wa);
        if (cross.LengthSquared() < 1e-20f)
        {
            return;
        }

        var n = Vector3.Normalize(cross);
        var first = _vertices.Count;
        AddRaw(wa, n, color);
        AddRaw(wb, n, color);
        AddRaw(wc, n, color);
        AddRaw(wd, n, color);
        _indices.Add(first);
        _indices.Add(first + 1);
        _indices.Add(first + 2);
        _indices.Add(first);
        _indices.Add(first + 2);
        _indices.Add(first + 3);
    }

    private void SmoothCell(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Vector4 color)
    {
        var ia = Vertex(a, na, color);
        var ib = Vertex(b, nb, color);
        var ic = Vertex(c, nc, color);
        var id = Vertex(d, nd, color);
        if (Vector3.DistanceSquared(a, b) >= 1e-14f)
        {
            Triangle(ia, ib, ic);
        }

        if (Vector3.DistanceSquared(c, d) >= 1e-14f)
        {
            Triangle(ia, ic, id);
        }
    }

    /// <summary>Adds one vertex given in the part's local space.</summary>
    private int Vertex(Vector3 position, Vector3 normal, Vector4 color)
    {
        AddRaw(Vector3.Transform(position, _transform), TransformNormal(normal), color);
        return _vertices.Count - 1;
    }

    private void AddRaw(Vector3 position, Vector3 normal, Vector4 color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrored)
        {
            _indices.Add(c);
            _indices.Add(b);
        }
        else
        {
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    private Vector3 TransformNormal(Vector3 normal)
    {
        var n = Vector3.TransformNormal(normal, _normalTransform);
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.UnitY;
    }

    /// <summary>Outward normal, in (radius, y), of the profile segment from top to bottom.</summary>
    private static Vector2 ProfileNormal(Vector2 top, Vector2 bottom)
    {
        var direction = bottom - top;
        var normal = new Vector2(-direction.Y, direction.X);
        var length = normal.Length();
        return length > 1e-12f ? normal / length : Vector2.UnitX;
    }

    private static Vector2 BlendedNormal(ReadOnlySpan<Vector2> profile, int point, Vector2 own, bool towardsPrevious)
    {
        // At a pole every direction around meets: the surface normal there is straight along the axis.
        if (profile[point].X == 0f && own.Y != 0f)
        {
            return new Vector2(0, MathF.Sign(own.Y));
        }

        var neighbour = towardsPrevious ? point - 1 : point + 1;
        if (neighbour < 0 || neighbour >= profile.Length)
        {
            return own;
        }

        var other = towardsPrevious ? ProfileNormal(profile[neighbour], profile[point]) : ProfileNormal(profile[point], profile[neighbour]);
        if (Vector2.Dot(own, other) < SmoothCreaseCosine)
        {
            return own;
        }

        return Vector2.Normalize(own + other);
    }

    private static Vector3 Revolve(Vector2 profileNormal, float cos, float sin) =>
        new(profileNormal.X * cos, profileNormal.Y, profileNormal.X * sin);

    private static void CheckSegments(int value, int minimum)
    {
        if (value < minimum || value > 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Need from {minimum} to 1024 segments.");
        }
    }

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, $"The {name} must be a finite number greater than 0.");
        }
    }
}
