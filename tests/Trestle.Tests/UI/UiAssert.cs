/*
 * Compares two rectangles by position and size, each of the four numbers within the tolerance on
 * its own, and reports both on failure.
 */
using Trestle.UI;

namespace Trestle.Tests.UI;

internal static class UiAssert
{
    public static void Near(UIRect expected, UIRect actual, float tolerance = 0.01f)
    {
        var close = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(close, $"Expected {expected}, got {actual}.");
    }
}
