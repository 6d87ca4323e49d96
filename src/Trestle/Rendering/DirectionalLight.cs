using System.Numerics;

namespace Trestle.Rendering;

/// <summary>A sun: parallel light shining along its object's forward (+Z) axis.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>RGB 0–1 (alpha unused); a warm white by default.</summary>
    [field: Configured]
    public Vector4 Color { get; set; } = new(1f, 0.96f, 0.88f, 1f);

    [field: Configured]
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, unit length.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(Engine).Remove(this);
}
