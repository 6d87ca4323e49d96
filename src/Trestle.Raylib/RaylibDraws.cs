using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Trestle.Raylib;

/// <summary>
/// The raylib calls a frame is drawn with (renderer, passes, UI, present), each also handed to
/// <see cref="Recorder"/> while a recording is on. Off, a call costs one null check on top of raylib's own.
/// raylib has one GL context per process, so one recorder for the process is all there can be.
/// </summary>
internal static unsafe class RaylibDraws
{
    public static DrawRecorder? Recorder { get; set; }

    /// <summary>Replaces part of one of a dynamic mesh's GPU buffers (raylib's buffer numbers: 0 positions, 2 normals, 3 colours, 6 indices).</summary>
    public static void UpdateMeshBuffer(Mesh mesh, int buffer, void* data, int size, int offset)
    {
        RaylibApi.UpdateMeshBuffer(mesh, buffer, data, size, offset);
        Recorder?.UpdateMeshBuffer(mesh, buffer, new ReadOnlySpan<byte>(data, size), offset);
    }

    public static void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        Recorder?.Op(DrawOp.FlushBatch);
    }

    public static void BackfaceCulling(bool on)
    {
        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }

        Recorder?.Flag(DrawOp.BackfaceCulling, on);
    }

    public static void DepthMask(bool on)
    {
        if (on)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }

        Recorder?.Flag(DrawOp.DepthMask, on);
    }

    /// <summary>
    /// On: a fragment at the same depth as what is drawn there loses, so a surface drawn later than another it
    /// touches looks as if drawn before it (off: raylib's own test, where it wins).
    /// </summary>
    public static unsafe void DepthTiesKept(bool on)
    {
        if (!Gl.GlFunctions.Load())
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Gl.GlFunctions.DepthFunc(on ? Gl.GlFunctions.Less : Gl.GlFunctions.LessOrEqual);
        Recorder?.Flag(DrawOp.DepthTiesKept, on);
    }

    public static void DepthTest(bool on)
    {
        if (on)
        {
            Rlgl.EnableDepthTest();
        }
        else
        {
            Rlgl.DisableDepthTest();
        }

        Recorder?.Flag(DrawOp.DepthTest, on);
    }

    public static void PushMatrix()
    {
        Rlgl.PushMatrix();
        Recorder?.Op(DrawOp.PushMatrix);
    }

    public static void PopMatrix()
    {
        Rlgl.PopMatrix();
        Recorder?.Op(DrawOp.PopMatrix);
    }

    /// <summary>Multiplies rlgl's current matrix by <paramref name="matrix"/>'s 16 floats as they lie in memory.</summary>
    public static void MultMatrix(in Matrix4x4 matrix)
    {
        fixed (Matrix4x4* m = &matrix)
        {
            Rlgl.MultMatrixf((float*)m);
        }

        Recorder?.Matrix(DrawOp.MultMatrix, matrix);
    }

    public static void Translate(float x, float y, float z)
    {
        Rlgl.Translatef(x, y, z);
        Recorder?.Floats(DrawOp.Translate, [x, y, z]);
    }

    public static void Scale(float x, float y, float z)
    {
        Rlgl.Scalef(x, y, z);
        Recorder?.Floats(DrawOp.Scale, [x, y, z]);
    }

    public static void Scissor(int x, int y, int width, int height)
    {
        RaylibApi.BeginScissorMode(x, y, width, height);
        Recorder?.Ints(DrawOp.Scissor, [x, y, width, height]);
    }

    public static void EndScissor()
    {
        RaylibApi.EndScissorMode();
        Recorder?.Op(DrawOp.EndScissor);
    }

    public static void BatchLimit(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Recorder?.Ints(DrawOp.BatchLimit, [vertices]);
    }

    /// <summary>Binds <paramref name="texture"/> for the next immediate-mode vertices (null: none).</summary>
    public static void SetTexture(Texture2D? texture)
    {
        Rlgl.SetTexture(texture?.Id ?? 0);
        Recorder?.SetTexture(texture);
    }

    public static void Begin(DrawMode mode)
    {
        Rlgl.Begin(mode);
        Recorder?.Ints(DrawOp.Begin, [(int)mode]);
    }

    public static void End()
    {
        Rlgl.End();
        Recorder?.Op(DrawOp.End);
    }

    public static void Color(Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Recorder?.Color(DrawOp.Color, color);
    }

    public static void TexCoord(float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Recorder?.Floats(DrawOp.TexCoord, [s, t]);
    }

    public static void Vertex(float x, float y, float z)
    {
        Rlgl.Vertex3f(x, y, z);
        Recorder?.Floats(DrawOp.Vertex, [x, y, z]);
    }

    public static void Rectangle(Rectangle rect, Color color)
    {
        RaylibApi.DrawRectangleRec(rect, color);
        Recorder?.Shape(DrawOp.Rectangle, color, [rect.X, rect.Y, rect.Width, rect.Height]);
    }

    public static void RectangleRounded(Rectangle rect, float roundness, int segments, Color color)
    {
        RaylibApi.DrawRectangleRounded(rect, roundness, segments, color);
        Recorder?.Shape(DrawOp.RectangleRounded, color, [rect.X, rect.Y, rect.Width, rect.Height, roundness, segments]);
    }

    public static void RectangleRoundedLines(Rectangle rect, float roundness, int segments, float thickness, Color color)
    {
        RaylibApi.DrawRectangleRoundedLinesEx(rect, roundness, segments, thickness, color);
        Recorder?.Shape(DrawOp.RectangleRoundedLines, color, [rect.X, rect.Y, rect.Width, rect.Height, roundness, segments, thickness]);
    }

    public static void RectanglePro(Rectangle rect, Vector2 origin, float rotation, Color color)
    {
        RaylibApi.DrawRectanglePro(rect, origin, rotation, color);
        Recorder?.Shape(DrawOp.RectanglePro, color, [rect.X, rect.Y, rect.Width, rect.Height, origin.X, origin.Y, rotation]);
    }

    public static void CircleSector(Vector2 centre, float radius, float startAngle, float endAngle, int segments, Color color)
    {
        RaylibApi.DrawCircleSector(centre, radius, startAngle, endAngle, segments, color);
        Recorder?.Shape(DrawOp.CircleSector, color, [centre.X, centre.Y, radius, startAngle, endAngle, segments]);
    }

    public static void Ring(Vector2 centre, float inner, float outer, float startAngle, float endAngle, int segments, Color color)
    {
        RaylibApi.DrawRing(centre, inner, outer, startAngle, endAngle, segments, color);
        Recorder?.Shape(DrawOp.Ring, color, [centre.X, centre.Y, inner, outer, startAngle, endAngle, segments]);
    }

    public static void TriangleFan(Vector2[] points, int count, Color color)
    {
        RaylibApi.DrawTriangleFan(points, count, color);
        Recorder?.Points(DrawOp.TriangleFan, color, points.AsSpan(0, count));
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        RaylibApi.DrawTriangle(a, b, c, color);
        Recorder?.Shape(DrawOp.Triangle, color, [a.X, a.Y, b.X, b.Y, c.X, c.Y]);
    }

    public static void Line(Vector2 start, Vector2 end, float thickness, Color color)
    {
        RaylibApi.DrawLineEx(start, end, thickness, color);
        Recorder?.Shape(DrawOp.Line, color, [start.X, start.Y, end.X, end.Y, thickness]);
    }

    /// <summary>Draws the zero-terminated UTF-8 text in <paramref name="text"/>.</summary>
    public static void Text(Font font, byte[] text, Vector2 position, float fontSize, float spacing, Color color)
    {
        fixed (byte* pointer = text)
        {
            RaylibApi.DrawTextEx(font, (sbyte*)pointer, position, fontSize, spacing, color);
        }

        Recorder?.Text(font, text, color, [position.X, position.Y, fontSize, spacing]);
    }
}
