using System.Numerics;

namespace Trestle.UI;

/// <summary>Places a block of text of a measured size inside a rectangle by an alignment; text that is too big overflows evenly.</summary>
public static class TextLayout
{
    public static UIRect PlaceBlock(UIRect rect, Vector2 blockSize, Alignment alignment) => new(
        rect.X + (rect.Width - blockSize.X) * alignment.HorizontalFraction(),
        rect.Y + (rect.Height - blockSize.Y) * alignment.VerticalFraction(),
        blockSize.X,
        blockSize.Y);
}
