using System.Numerics;

namespace Trestle.Rendering;

/// <summary>Ready-made flat-shaded meshes centred on the origin, white unless a colour is given.</summary>
public static class Primitives
{
    public static Mesh Cube(float size = 1f, Vector4? color = null) => Box(new Vector3(size), color);

    public static Mesh Box(Vector3 size, Vector4? color = null) =>
        new MeshBuilder().AddBox(size, color ?? Vector4.One).Build("Box");

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 8, Vector4? color = null, bool smooth = false) =>
        new MeshBuilder().AddSphere(radius, segments, rings, color ?? Vector4.One, smooth: smooth).Build("Sphere");

    /// <summary>A capsule along Y; <paramref name="height"/> includes the caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 4, Vector4? color = null,
        bool smooth = false) =>
        new MeshBuilder().AddCapsule(radius, height, segments, capRings, color ?? Vector4.One, smooth: smooth).Build("Capsule");

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, Vector4? color = null, bool smooth = false) =>
        new MeshBuilder().AddCylinder(radius, height, segments, color ?? Vector4.One, smooth: smooth).Build("Cylinder");

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, Vector4? color = null) =>
        new MeshBuilder().AddCone(radius, height, segments, color ?? Vector4.One).Build("Cone");

    /// <summary>A horizontal rectangle facing +Y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, Vector4? color = null) =>
        new MeshBuilder().AddPlane(width, depth, color ?? Vector4.One).Build("Plane");

    /// <summary>An upright rectangle facing −Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Vector4? color = null) =>
        new MeshBuilder().AddRectangle(width, height, color ?? Vector4.One).Build("Quad");

    /// <summary>A horizontal disc facing +Y, fading from the centre colour to the rim colour.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 24, Vector4? centerColor = null, Vector4? rimColor = null, float coreRadius = 0f) =>
        new MeshBuilder().AddDisc(radius, segments, centerColor ?? Vector4.One, rimColor ?? centerColor ?? Vector4.One, coreRadius).Build("Disc");
}
