using System.Numerics;
using Raylib_cs;
using Trestle.Rendering;
using Trestle.UI;
using Camera = Trestle.Rendering.Camera;
using Image = Trestle.UI.Image;
using RaylibApi = Raylib_cs.Raylib;
using Text = Trestle.UI.Text;

namespace Trestle.Raylib.UI;

/// <summary>
/// Draws the engine's UI (see <see cref="UIRegistry"/>) as two render passes: world-space canvases inside the
/// 3D view (after the scene, depth-tested but not depth-writing, so later items on a canvas cover earlier
/// ones; an always-on-top canvas without the depth test) and screen-space canvases over the finished picture. Each item is drawn in its own local space
/// through one matrix pushed on raylib's stack: the engine's y-up item matrix, with y flipped once on each
/// side so that raylib's y-down shapes and text come out upright. Shadows are offset copies drawn first;
/// fills clip with a scissor (axis-aligned screen items) or shrink the shape; text is drawn run by run
/// from the font atlas nearest its size on screen.
/// </summary>
public sealed unsafe class UiRenderer : IRenderPass, IDisposable
{
    private const int CurveSegments = 48;
    private const int RadialSteps = 64;

    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly bool _ownsFonts;
    private readonly Utf8Buffer _utf8 = new();
    private readonly Vector2[] _fan = new Vector2[RadialSteps + 2];
    private long _refreshedFrame = -1;
    private Engine? _refreshedEngine;
    private Vector2 _refreshedSize;
    private bool _disposed;

    /// <summary>Draws with <paramref name="fonts"/>; loads the system's fonts when none are given (and then owns them).</summary>
    public UiRenderer(UiFonts? fonts = null)
    {
        _ownsFonts = fonts is null;
        Fonts = fonts ?? UiFonts.Load();
        Measurer = new RaylibTextMeasurer(Fonts);
    }

    public UiFonts Fonts { get; }

    /// <summary>Measures text with the drawing fonts; <see cref="Attach"/> installs it in the engine.</summary>
    public ITextMeasurer Measurer { get; }

    /// <summary>Items drawn in the last frame, over both passes.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Adds both passes to <paramref name="renderer"/> and makes the engine measure text with the drawing fonts.</summary>
    public void Attach(Renderer renderer, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(engine);
        renderer.AddPass(RenderStage.WorldUi, this);
        renderer.AddPass(RenderStage.Screen, this);
        TextMeasurement.Use(engine, Measurer);
    }

    public void Draw(Engine engine, Camera? camera, RenderStage stage)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var registry = UIRegistry.Of(engine);
        // A second drawing of the same frame at another size (store screenshots) lays the canvases out again.
        if (!ReferenceEquals(_refreshedEngine, engine) || _refreshedFrame != engine.Time.FrameCount || _refreshedSize != engine.ScreenSize)
        {
            registry.Refresh();
            _refreshedEngine = engine;
            _refreshedFrame = engine.Time.FrameCount;
            _refreshedSize = engine.ScreenSize;
            ItemsDrawn = 0;
        }

        var world = stage == RenderStage.WorldUi;
        if (stage is not (RenderStage.WorldUi or RenderStage.Screen) || (world && camera is null))
        {
            return;
        }

        RaylibDraws.FlushBatch();
        RaylibDraws.BackfaceCulling(false);
        if (world)
        {
            RaylibDraws.DepthMask(false);
        }

        var batches = registry.Batches;
        var items = registry.Items;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if ((batch.Canvas.RenderMode == CanvasRenderMode.WorldSpace) != world)
            {
                continue;
            }

            var canvasToTarget = world && batch.Canvas.FaceCamera ? Billboard(batch.Canvas, camera!) : batch.CanvasToTarget;
            var onTop = world && batch.Canvas.AlwaysOnTop;
            if (onTop)
            {
                RaylibDraws.FlushBatch();
                RaylibDraws.DepthTest(false);
            }

            for (var i = batch.Start; i < batch.Start + batch.Count; i++)
            {
                var item = items[i];
                var toTarget = world ? item.LocalToCanvas * canvasToTarget : item.LocalToTarget;
                DrawItem(item, ToRaylibFrame(toTarget, world, engine.ScreenSize.Y), world);
            }

            if (onTop)
            {
                RaylibDraws.FlushBatch();
                RaylibDraws.DepthTest(true);
            }
        }

        RaylibDraws.FlushBatch();
        if (world)
        {
            RaylibDraws.DepthMask(true);
        }

        RaylibDraws.BackfaceCulling(true);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_ownsFonts)
        {
            Fonts.Dispose();
        }
    }

    /// <summary>
    /// The matrix from an item's local space with y pointing down to raylib's space: screen pixels from the
    /// top-left corner, or world metres. Both flips together keep the handedness, so nothing is mirrored.
    /// </summary>
    internal static Matrix4x4 ToRaylibFrame(in Matrix4x4 localToTarget, bool world, float screenHeight)
    {
        var flipLocal = Matrix4x4.CreateScale(1, -1, 1);
        if (world)
        {
            return flipLocal * localToTarget;
        }

        // Only the plane's part of a screen item's matrix matters: its z is dropped.
        var m = localToTarget;
        return new Matrix4x4(
            m.M11, -m.M12, 0, 0,
            -m.M21, m.M22, 0, 0,
            0, 0, 1, 0,
            m.M41, screenHeight - m.M42, 0, 1);
    }

    /// <summary>The canvas turned to face the camera: its local +X along the screen's right, +Y along the camera's up.</summary>
    private static Matrix4x4 Billboard(Canvas canvas, Camera camera)
    {
        var facing = camera.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var scale = canvas.WorldUnitsPerPixel;
        var lossy = canvas.Transform.LossyScale;
        return Matrix4x4.CreateScale(scale * lossy.X, scale * lossy.Y, scale * lossy.Z)
            * Matrix4x4.CreateFromQuaternion(facing)
            * Matrix4x4.CreateTranslation(canvas.Transform.Position);
    }

    private void DrawItem(in UIDrawItem item, Matrix4x4 frame, bool world)
    {
        if (item.Color.W <= 0.001f && (!item.HasShadow || item.ShadowColor.W <= 0.001f))
        {
            return;
        }

        if (item.Graphic is Image { IsFillEmpty: true })
        {
            return;
        }

        ItemsDrawn++;
        RaylibDraws.PushMatrix();
        RaylibDraws.MultMatrix(frame);
        if (item.HasShadow && item.ShadowColor.W > 0.001f)
        {
            RaylibDraws.PushMatrix();
            RaylibDraws.Translate(item.ShadowOffset.X, -item.ShadowOffset.Y, 0);
            var shadowFrame = Matrix4x4.CreateTranslation(item.ShadowOffset.X, -item.ShadowOffset.Y, 0) * frame;
            DrawGraphic(item, UiColor.ToRaylib(item.ShadowColor), shadow: true, shadowFrame, world);
            RaylibDraws.PopMatrix();
        }

        if (item.Color.W > 0.001f)
        {
            DrawGraphic(item, UiColor.ToRaylib(item.Color), shadow: false, frame, world);
        }

        RaylibDraws.PopMatrix();
    }

    private void DrawGraphic(in UIDrawItem item, Color color, bool shadow, in Matrix4x4 frame, bool world)
    {
        switch (item.Graphic)
        {
            case Image image:
                DrawImage(image, item.Rect, color, frame, world);
                break;
            case Text text:
                DrawText(text, item, color, shadow, frame, world);
                break;
        }
    }

    private void DrawImage(Image image, UIRect rect, Color color, in Matrix4x4 frame, bool world)
    {
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal or FillMethod.Vertical when image.FillAmount < 1f:
            {
                var fill = image.FillRect(rect);
                if (image.Shape == SpriteKind.Rectangle || world || !IsAxisAligned(frame))
                {
                    DrawShape(image.Sprite, fill, color);
                    return;
                }

                // Clip the whole shape, so a rounded bar keeps its rounded start and ends in a straight cut.
                var clip = ScreenBounds(fill, frame);
                RaylibDraws.FlushBatch();
                RaylibDraws.Scissor(clip.X, clip.Y, clip.Width, clip.Height);
                DrawShape(image.Sprite, rect, color);
                RaylibDraws.EndScissor();
                return;
            }

            case FillMethod.Radial360 when image.FillAmount < 1f:
                DrawRadial(image, rect, color);
                return;

            default:
                DrawShape(image.Sprite, rect, color);
                return;
        }
    }

    private static void DrawShape(Sprite? sprite, UIRect rect, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var down = Down(rect);
        var shorter = MathF.Min(rect.Width, rect.Height);
        var centre = new Vector2(down.X + down.Width * 0.5f, down.Y + down.Height * 0.5f);
        switch (sprite?.Kind ?? SpriteKind.Rectangle)
        {
            case SpriteKind.Rectangle:
                RaylibDraws.Rectangle(down, color);
                break;
            case SpriteKind.RoundedRect:
                var roundness = Math.Clamp(2f * sprite!.CornerRadius / shorter, 0f, 1f);
                if (roundness <= 0f)
                {
                    RaylibDraws.Rectangle(down, color);
                }
                else
                {
                    RaylibDraws.RectangleRounded(down, roundness, 12, color);
                }

                break;
            case SpriteKind.Circle:
                // An ellipse filling the rectangle: a unit circle scaled to it.
                RaylibDraws.PushMatrix();
                RaylibDraws.Translate(centre.X, centre.Y, 0);
                RaylibDraws.Scale(rect.Width * 0.5f, rect.Height * 0.5f, 1);
                RaylibDraws.CircleSector(Vector2.Zero, 1f, 0, 360, CurveSegments, color);
                RaylibDraws.PopMatrix();
                break;
            case SpriteKind.Ring:
                var outer = shorter * 0.5f;
                RaylibDraws.Ring(centre, MathF.Max(0, outer - sprite!.Thickness), outer, 0, 360, CurveSegments, color);
                break;
            default:
                IconPainter.Draw(sprite!.Kind, centre, shorter * 0.5f, color);
                break;
        }
    }

    private void DrawRadial(Image image, UIRect rect, Color color)
    {
        var (start, sweep) = image.RadialFill();
        // Angles count counter-clockwise with y up; in the y-down frame they turn the other way.
        var a0 = -start;
        var a1 = -(start + sweep);
        var down = Down(rect);
        var centre = new Vector2(down.X + down.Width * 0.5f, down.Y + down.Height * 0.5f);
        switch (image.Shape)
        {
            case SpriteKind.Circle:
                RaylibDraws.PushMatrix();
                RaylibDraws.Translate(centre.X, centre.Y, 0);
                RaylibDraws.Scale(rect.Width * 0.5f, rect.Height * 0.5f, 1);
                RaylibDraws.CircleSector(Vector2.Zero, 1f, MathF.Min(a0, a1), MathF.Max(a0, a1), CurveSegments, color);
                RaylibDraws.PopMatrix();
                return;
            case SpriteKind.Ring:
                var outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
                RaylibDraws.Ring(centre, MathF.Max(0, outer - image.Sprite!.Thickness), outer, MathF.Min(a0, a1), MathF.Max(a0, a1), CurveSegments, color);
                return;
        }

        // Any other shape: a fan from the centre out to the rectangle's edge, swept over the filled angle.
        var halfWidth = rect.Width * 0.5f;
        var halfHeight = rect.Height * 0.5f;
        _fan[0] = centre;
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSteps * MathF.Abs(sweep) / 360f));
        for (var k = 0; k <= steps; k++)
        {
            var angle = (MathF.Min(a0, a1) + (MathF.Abs(a1 - a0) * k / steps)) * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var reach = MathF.Min(
                MathF.Abs(direction.X) > 1e-5f ? halfWidth / MathF.Abs(direction.X) : float.MaxValue,
                MathF.Abs(direction.Y) > 1e-5f ? halfHeight / MathF.Abs(direction.Y) : float.MaxValue);
            // Counter-clockwise order on a y-down screen.
            _fan[1 + (steps - k)] = centre + direction * reach;
        }

        RaylibDraws.TriangleFan(_fan, steps + 2, color);
    }

    private void DrawText(Text text, in UIDrawItem item, Color color, bool shadow, in Matrix4x4 frame, bool world)
    {
        var display = text.ShowsNumber ? text.NumberText : text.DisplayText.AsSpan();
        if (display.Length == 0)
        {
            return;
        }

        var fontSize = text.FontSize;
        var onScreen = world ? float.MaxValue : fontSize * MathF.Sqrt(MathF.Abs(frame.M11 * frame.M22 - frame.M12 * frame.M21));
        var font = Fonts.Pick(text.Bold, onScreen);
        var spacing = Fonts.Spacing(text.Bold, fontSize);
        var width = Measure(font, display, fontSize, spacing);
        var block = TextLayout.PlaceBlock(item.Rect, new Vector2(width, fontSize), text.Alignment);
        var origin = new Vector2(block.X, -(block.Y + block.Height));

        if (text.OutlineWidth > 0)
        {
            var outline = text.OutlineColor;
            outline.W *= item.Color.W;
            var outlineColor = shadow ? color : UiColor.ToRaylib(outline);
            foreach (var direction in OutlineDirections)
            {
                DrawRuns(text, item, font, fontSize, spacing, origin + direction * text.OutlineWidth, outlineColor, singleColor: true);
            }
        }

        DrawRuns(text, item, font, fontSize, spacing, origin, color, singleColor: shadow);
    }

    private void DrawRuns(Text text, in UIDrawItem item, Font font, float fontSize, float spacing, Vector2 origin, Color color, bool singleColor)
    {
        if (text.ShowsNumber)
        {
            // A number is one run in the label's colour, drawn from its digits without making a string.
            var numberColor = singleColor ? color : UiColor.ToRaylib(item.Color);
            RaylibDraws.Text(font, _utf8.Encode(text.NumberText), origin, fontSize, spacing, numberColor);

            return;
        }

        var runs = text.Runs;
        var x = origin.X;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var runColor = singleColor ? color : UiColor.ToRaylib(item.RunColor(run));
            var bytes = _utf8.Encode(run.Text);
            RaylibDraws.Text(font, bytes, new Vector2(x, origin.Y), fontSize, spacing, runColor);
            fixed (byte* pointer = bytes)
            {
                x += RaylibApi.MeasureTextEx(font, (sbyte*)pointer, fontSize, spacing).X + spacing;
            }
        }
    }

    private float Measure(Font font, ReadOnlySpan<char> text, float fontSize, float spacing)
    {
        var bytes = _utf8.Encode(text);
        fixed (byte* pointer = bytes)
        {
            return RaylibApi.MeasureTextEx(font, (sbyte*)pointer, fontSize, spacing).X;
        }
    }

    private static bool IsAxisAligned(in Matrix4x4 frame) => MathF.Abs(frame.M12) < 1e-5f && MathF.Abs(frame.M21) < 1e-5f;

    /// <summary>A local rectangle's whole-pixel bounds on screen (y down), for the scissor.</summary>
    private static (int X, int Y, int Width, int Height) ScreenBounds(UIRect rect, in Matrix4x4 frame)
    {
        var down = Down(rect);
        var a = Vector2.Transform(new Vector2(down.X, down.Y), frame);
        var b = Vector2.Transform(new Vector2(down.X + down.Width, down.Y + down.Height), frame);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var x = (int)MathF.Round(min.X);
        var y = (int)MathF.Round(min.Y);
        return (x, y, Math.Max(0, (int)MathF.Round(max.X) - x), Math.Max(0, (int)MathF.Round(max.Y) - y));
    }

    /// <summary>A y-up local rectangle in the y-down drawing frame.</summary>
    private static Rectangle Down(UIRect rect) => new(rect.X, -rect.YMax, rect.Width, rect.Height);
}
