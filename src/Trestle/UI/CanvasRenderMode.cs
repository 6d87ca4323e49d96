namespace Trestle.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene, scaled from the reference resolution to the screen.</summary>
    ScreenSpace = 0,

    /// <summary>Placed in the 3D world by its transform; one reference pixel is <see cref="Canvas.WorldUnitsPerPixel"/> metres.</summary>
    WorldSpace = 1,
}
