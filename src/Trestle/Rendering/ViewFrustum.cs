using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Rendering;

/// <summary>
/// The six planes of a camera's view, for leaving out what cannot show: a box is outside only when it lies
/// wholly behind one plane, so anything that reaches into the view, even by a corner, is kept.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    /// <summary>From a view-projection matrix for row vectors with depth 0 to 1 (clip = world × matrix).</summary>
    public ViewFrustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = FromColumn(w + x);
        _right = FromColumn(w - x);
        _bottom = FromColumn(w + y);
        _top = FromColumn(w - y);
        _near = FromColumn(z);
        _far = FromColumn(w - z);
    }

    public static ViewFrustum Of(CameraProjection camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return new ViewFrustum(camera.ViewProjectionMatrix);
    }

    /// <summary>False only when the box is certainly out of view.</summary>
    public bool MayShow(Bounds box) =>
        Reaches(_left, box) && Reaches(_right, box) && Reaches(_bottom, box)
        && Reaches(_top, box) && Reaches(_near, box) && Reaches(_far, box);

    // The box's corner furthest along the plane's normal decides whether any of it is on the inner side.
    private static bool Reaches(Plane plane, Bounds box)
    {
        var n = plane.Normal;
        var reach = (MathF.Abs(n.X) * box.Extents.X) + (MathF.Abs(n.Y) * box.Extents.Y) + (MathF.Abs(n.Z) * box.Extents.Z);
        return Vector3.Dot(n, box.Center) + plane.D + reach >= 0f;
    }

    private static Plane FromColumn(Vector4 column) => new(column.X, column.Y, column.Z, column.W);
}
