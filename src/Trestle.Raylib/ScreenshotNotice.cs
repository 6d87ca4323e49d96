using System.Numerics;
using Raylib_cs;
using Trestle.Raylib.UI;
using RaylibApi = Raylib_cs.Raylib;

namespace Trestle.Raylib;

/// <summary>
/// The sign that F9 saved a screenshot: a brief white flash over the picture and a small "Screenshot saved"
/// plate, low in the picture, that holds, then fades. The window draws it over the presented picture, never
/// into the game's picture, so it is in no screenshot or video and no part of the game's state (a recorded
/// session replays the same with or without it). Its clock is the frame time the host steps with.
/// </summary>
public sealed unsafe class ScreenshotNotice
{
    public const string Text = "Screenshot saved";

    /// <summary>Seconds the flash takes to fade out.</summary>
    public const float FlashSeconds = 0.18f;

    /// <summary>Seconds the plate shows at full strength, then the seconds it takes to fade.</summary>
    public const float HoldSeconds = 1.2f;

    public const float FadeSeconds = 0.5f;

    private const float FlashStrength = 0.45f;

    // Low in the picture, over the street under the character: the game's own banners and hints sit near the
    // top and in the middle, and a plate over them would cover their text (F5 then F9, say).
    private const float PlateTopFraction = 0.62f;
    private const float PaddingY = 0.45f;

    // Zero-terminated for raylib, made once.
    private static readonly byte[] TextBytes = System.Text.Encoding.UTF8.GetBytes(Text + "\0");

    private UiFonts? _fonts;
    private float _age = float.PositiveInfinity;

    /// <summary>True from <see cref="Show"/> until the plate has faded out.</summary>
    public bool IsShowing => _age < HoldSeconds + FadeSeconds;

    /// <summary>The flash's strength now, 0 to 1 of its starting brightness.</summary>
    public float FlashOpacity => _age < FlashSeconds ? 1f - (_age / FlashSeconds) : 0f;

    /// <summary>The plate's opacity now: 1 while it holds, down to 0 as it fades.</summary>
    public float PlateOpacity => _age <= HoldSeconds ? 1f : Math.Max(0f, 1f - ((_age - HoldSeconds) / FadeSeconds));

    /// <summary>Draws the plate's text with the game's UI face; without it, raylib's built-in font.</summary>
    public void Configure(UiFonts fonts) => _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));

    /// <summary>Starts the flash and the plate again from the beginning.</summary>
    public void Show() => _age = 0f;

    /// <summary>Moves the notice on by one frame's time.</summary>
    public void Advance(float seconds)
    {
        if (IsShowing)
        {
            _age += Math.Max(0f, seconds);
        }
    }

    /// <summary>Draws over <paramref name="layout"/>'s picture in the window; between BeginDrawing and EndDrawing.</summary>
    internal void Draw(in LetterboxLayout layout)
    {
        if (!IsShowing)
        {
            return;
        }

        if (FlashOpacity > 0f)
        {
            RaylibDraws.Rectangle(new Rectangle(layout.X, layout.Y, layout.Width, layout.Height),
                Fade(Color.White, FlashStrength * FlashOpacity));
        }

        var fontSize = FontSize(layout.Height);
        var font = _fonts?.Pick(bold: true, fontSize) ?? RaylibApi.GetFontDefault();
        var spacing = _fonts?.Spacing(bold: true, fontSize) ?? fontSize / 10f;
        fixed (byte* text = TextBytes)
        {
            var size = RaylibApi.MeasureTextEx(font, (sbyte*)text, fontSize, spacing);
            var padX = fontSize * 0.9f;
            var padY = fontSize * PaddingY;
            var plate = new Rectangle(
                layout.X + ((layout.Width - size.X) / 2f) - padX,
                layout.Y + PlateRows(layout.Height).Top,
                size.X + (2f * padX),
                size.Y + (2f * padY));
            var opacity = PlateOpacity;
            RaylibDraws.RectangleRounded(plate, 1f, 12, Fade(new Color(20, 24, 32, 255), 0.82f * opacity));
            RaylibDraws.Text(font, TextBytes, new Vector2(plate.X + padX, plate.Y + padY), fontSize, spacing, Fade(Color.White, opacity));
        }
    }

    /// <summary>
    /// The rows the plate covers, in pixels down from the top of a picture <paramref name="pictureHeight"/>
    /// high (raylib measures a line of text as high as its font size).
    /// </summary>
    public static (float Top, float Bottom) PlateRows(float pictureHeight)
    {
        var top = pictureHeight * PlateTopFraction;
        return (top, top + (FontSize(pictureHeight) * (1f + (2f * PaddingY))));
    }

    private static float FontSize(float pictureHeight) => MathF.Max(12f, pictureHeight * 0.026f);

    private static Color Fade(Color color, float alpha) =>
        new(color.R, color.G, color.B, (byte)Math.Clamp(alpha * 255f, 0f, 255f));
}
