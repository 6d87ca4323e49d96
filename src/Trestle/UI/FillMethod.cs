namespace Trestle.UI;

public enum FillMethod
{
    /// <summary>No fill: the whole image is drawn, whatever the fill amount.</summary>
    None = 0,
    Horizontal,
    Vertical,

    /// <summary>A full turn about the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}
