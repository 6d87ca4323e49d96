using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Raylib;

/// <summary>
/// Matrices as raylib wants them. System.Numerics matrices are for row vectors (translation in M41..M43);
/// raylib reads the same 16 floats as a column-vector matrix, so each one is transposed once on the way in.
/// </summary>
public static class RaylibMatrices
{
    /// <summary>The raylib-layout matrix for a System.Numerics one (a transpose).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>
    /// The OpenGL projection for <paramref name="camera"/>: the same x and y as its projection matrix, so what
    /// is drawn lines up with the camera's screen-point maths, but with depth mapped to −1 (near) … +1 (far)
    /// as OpenGL clips it. Row-vector layout, like the camera's own matrices.
    /// </summary>
    public static Matrix4x4 OpenGlProjection(CameraProjection camera)
    {
        var m = camera.ProjectionMatrix;
        var near = camera.NearPlane;
        var far = camera.FarPlane;
        m.M33 = (far + near) / (near - far);
        m.M43 = 2f * far * near / (near - far);
        return m;
    }
}
