using Trestle.Rendering;

namespace Trestle.Raylib;

/// <summary>Extra drawing the renderer calls at its <see cref="RenderStage"/>: particles, world-space and screen-space UI.</summary>
public interface IRenderPass
{
    /// <param name="engine">The engine being drawn.</param>
    /// <param name="camera">The camera of the 3D view; null when no camera is live (then only <see cref="RenderStage.Screen"/> passes run).</param>
    /// <param name="stage">The stage the pass was added at.</param>
    void Draw(Engine engine, Camera? camera, RenderStage stage);
}
