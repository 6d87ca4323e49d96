using System.Numerics;
using Trestle;
using Trestle.Rendering;

namespace RenderProbe;

/// <summary>Changes its mesh's colours once, at frame 3, so the renderer has to upload that mesh again exactly once.</summary>
public sealed class RecolorOnce : Component
{
    protected override void OnUpdate()
    {
        if (Engine.Time.FrameCount == 3 && GetComponent<MeshRenderer>()?.Mesh is { } mesh)
        {
            mesh.Recolor(new Vector4(0.85f, 1f, 0.92f, 1f));
        }
    }
}
