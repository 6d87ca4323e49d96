using System.Numerics;

namespace Trestle.Rendering;

/// <summary>Per-engine lighting and atmosphere: hemispheric ambient light, the background colour and optional distance fog.</summary>
public sealed class RenderSettings
{
    private float _fogStart = 20f;
    private float _fogEnd = 60f;

    public static RenderSettings Of(Engine engine) => engine.GetService(static _ => new RenderSettings());

    /// <summary>Ambient light from above (RGB 0–1).</summary>
    public Vector4 AmbientColor { get; set; } = new(0.55f, 0.58f, 0.66f, 1f);

    /// <summary>Ambient light from below; surfaces blend between the two by how much they face up.</summary>
    public Vector4 AmbientGroundColor { get; set; } = new(0.42f, 0.36f, 0.30f, 1f);

    /// <summary>The clear colour when no camera is drawing.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0.99f, 0.83f, 0.62f, 1f);

    public bool FogEnabled { get; set; }

    public Vector4 FogColor { get; set; } = new(0.99f, 0.83f, 0.62f, 1f);

    public float FogStart => _fogStart;

    public float FogEnd => _fogEnd;

    /// <summary>Fog starts at <paramref name="start"/> metres from the camera and is full at <paramref name="end"/>.</summary>
    public void SetFogRange(float start, float end)
    {
        if (!(start >= 0f) || !(end > start) || !float.IsFinite(end))
        {
            throw new ArgumentOutOfRangeException(nameof(end), $"Fog needs 0 ≤ start < end; got {start} to {end}.");
        }

        _fogStart = start;
        _fogEnd = end;
    }
}
