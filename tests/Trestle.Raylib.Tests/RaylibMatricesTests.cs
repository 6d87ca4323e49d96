/*
 * Checks the conversion from System.Numerics matrices to raylib's layout, and the OpenGL
 * projection built from the engine's camera. The conversion is compared with raylib's own maths
 * for a translation, for moved points and for a product; the projection is compared with the
 * camera's viewport maths and at its near and far planes.
 */
using System.Numerics;
using Raylib_cs;
using CameraProjection = Trestle.Spatial.CameraProjection;

namespace Trestle.Raylib.Tests;

public class RaylibMatricesTests
{
    [Fact]
    public void A_translation_lands_in_raylibs_translation_slots()
    {
        var converted = RaylibMatrices.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f));

        // raylib's Matrix is m0 m4 m8 m12 / m1 m5 m9 m13 / ... in memory, with the translation in m12, m13, m14:
        // the 4th, 8th and 12th floats, which System.Numerics calls M14, M24 and M34.
        Assert.Equal((1f, 2f, 3f), (converted.M14, converted.M24, converted.M34));
        // System.Numerics keeps a translation in these three, so a matrix passed on unconverted
        // would fail here.
        Assert.Equal((0f, 0f, 0f), (converted.M41, converted.M42, converted.M43));
        // raylib's own (native) translation builds the very same matrix.
        Assert.Equal(Raymath.MatrixTranslate(1f, 2f, 3f), converted);
    }

    [Fact]
    public void Raylib_moves_points_with_a_converted_matrix_as_System_Numerics_does()
    {
        var model = Matrix4x4.CreateScale(1.5f, 0.5f, 2f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f)
            * Matrix4x4.CreateTranslation(4f, -2f, 9f);
        var converted = RaylibMatrices.ToRaylib(model);

        foreach (var point in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-2f, 3f, 0.5f) })
        {
            var expected = Vector3.Transform(point, model);
            var actual = Raymath.Vector3Transform(point, converted);
            // The two libraries do the float arithmetic separately, so a small distance is allowed
            // instead of exact equality.
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{point}: expected {expected}, raylib gave {actual}.");
        }
    }

    [Fact]
    public void Products_keep_their_order_through_the_conversion()
    {
        var model = Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(1f, 0f, 0f);
        var view = Matrix4x4.CreateLookAt(new Vector3(0f, 3f, -5f), Vector3.Zero, Vector3.UnitY);

        // raylib's MatrixMultiply(model, view) means model first, then view, as model * view does for row vectors.
        var viaRaylib = Raymath.MatrixMultiply(RaylibMatrices.ToRaylib(model), RaylibMatrices.ToRaylib(view));
        // The conversion swaps rows and columns, which on paper reverses a product; this pins down
        // that callers still pass model before view.
        var expected = RaylibMatrices.ToRaylib(model * view);
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(expected[r, c] - viaRaylib[r, c]) < 1e-5f, $"[{r},{c}] expected {expected[r, c]}, got {viaRaylib[r, c]}.");
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0.3f)]
    [InlineData(1.2f, -0.7f, 5f)]
    [InlineData(-3f, 2f, 40f)]
    public void The_OpenGL_projection_draws_where_the_camera_maths_points(float x, float y, float depth)
    {
        var camera = new CameraProjection(540, 960, 50f, 0.3f, 100f) { Position = new Vector3(0f, 4f, -6f) };
        camera.LookAt(new Vector3(0f, 0.5f, 1.5f));
        // x and y are tenths of the viewport from its centre: 1.2 and -0.7 give the viewport point
        // (0.62, 0.43). The depths stay within the camera's range of 0.3 to 100.
        var world = camera.ViewportToWorldPoint(new Vector3(0.5f + (x * 0.1f), 0.5f + (y * 0.1f), depth));

        // With row vectors the leftmost matrix applies first, so the point goes through the view
        // and then the projection.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * RaylibMatrices.OpenGlProjection(camera));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var viewport = camera.WorldToViewportPoint(world);

        // Clip coordinates run from -1 to 1 and the viewport from 0 to 1, hence the half scale and
        // half shift.
        Assert.True(MathF.Abs((ndc.X * 0.5f) + 0.5f - viewport.X) < 1e-4f, $"x: {ndc.X} vs viewport {viewport.X}");
        Assert.True(MathF.Abs((ndc.Y * 0.5f) + 0.5f - viewport.Y) < 1e-4f, $"y: {ndc.Y} vs viewport {viewport.Y}");
        // The depth of 0.3 lies right on the near plane, so rounding may push it slightly past -1.
        Assert.InRange(ndc.Z, -1.0001f, 1.0001f);
    }

    [Fact]
    public void The_OpenGL_projection_maps_near_to_minus_one_and_far_to_one()
    {
        var camera = new CameraProjection(100, 100, 60f, 0.5f, 50f);
        var projection = RaylibMatrices.OpenGlProjection(camera);

        // Takes a point straight ahead of the camera and returns its depth after the division by
        // W.
        float DepthAt(float distance)
        {
            // The camera looks along +Z; view space looks along −Z.
            var clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), camera.ViewMatrix * projection);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, DepthAt(0.5f), 4);
        Assert.Equal(1f, DepthAt(50f), 4);
        // Depth is not linear but must keep its order: 5 gives about 0.82 and 10 about 0.92.
        Assert.True(DepthAt(5f) < DepthAt(10f));
    }
}
