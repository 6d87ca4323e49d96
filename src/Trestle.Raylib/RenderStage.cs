namespace Trestle.Raylib;

/// <summary>Where in the frame an extra render pass draws, in drawing order.</summary>
public enum RenderStage
{
    /// <summary>In the 3D view after every mesh and shadow: particles, effects.</summary>
    World = 0,

    /// <summary>In the 3D view after <see cref="World"/>: world-space UI.</summary>
    WorldUi = 1,

    /// <summary>After the 3D view, in game pixels (raylib 2D, top-left origin): screen-space UI.</summary>
    Screen = 2,
}
