namespace Trestle.Raylib;

/// <summary>
/// A 64-bit FNV-1a hash of a picture's bytes: a recording keeps one per frame so the bare replay (which links
/// this file) can check every frame it draws, not only the one saved as a picture.
/// </summary>
public static class PictureHash
{
    public static ulong Of(ReadOnlySpan<byte> pixels)
    {
        var hash = 14695981039346656037UL;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(pixels);
        foreach (var word in words)
        {
            hash = (hash ^ word) * 1099511628211UL;
        }

        for (var i = words.Length * sizeof(ulong); i < pixels.Length; i++)
        {
            hash = (hash ^ pixels[i]) * 1099511628211UL;
        }

        return hash;
    }
}
