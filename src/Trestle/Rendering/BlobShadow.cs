using System.Numerics;

namespace Trestle.Rendering;

/// <summary>A soft dark disc on the ground under its object: cheap shadows for characters and cars.</summary>
public sealed class BlobShadow : Component, IRegistryEntry
{
    [Configured]
    private float _radius = 0.5f;

    [Configured]
    private float _opacity = 0.35f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A blob shadow's radius must be a finite number of at least 0.");
            }

            _radius = value;
        }
    }

    /// <summary>Darkness at the centre, 0–1.</summary>
    public float Opacity
    {
        get => _opacity;
        set
        {
            if (!(value >= 0f && value <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A blob shadow's opacity must be between 0 and 1.");
            }

            _opacity = value;
        }
    }

    /// <summary>World height of the ground the disc lies on.</summary>
    [field: Configured]
    public float GroundHeight { get; set; }

    /// <summary>Where the disc sits relative to the object, in world x and z.</summary>
    [field: Configured]
    public Vector2 Offset { get; set; }

    /// <summary>The centre of the disc in the world.</summary>
    public Vector3 GroundPoint
    {
        get
        {
            var p = Transform.Position;
            return new Vector3(p.X + Offset.X, GroundHeight, p.Z + Offset.Y);
        }
    }

    long IRegistryEntry.RegistryKey { get; set; }

    protected internal override void OnEnabled() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(Engine).Remove(this);
}
