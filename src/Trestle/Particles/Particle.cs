using System.Numerics;

namespace Trestle.Particles;

/// <summary>One live billboard of a <see cref="ParticleEffect"/>, as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>World position of the billboard's centre.</summary>
    public Vector3 Position { readonly get; internal set; }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity { readonly get; internal set; }

    /// <summary>Current width and height of the billboard in metres.</summary>
    public float Size { readonly get; internal set; }

    /// <summary>Current colour, RGBA from 0 to 1.</summary>
    public Vector4 Color { readonly get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { readonly get; internal set; }

    /// <summary>Size at emission; <see cref="Size"/> follows it over life.</summary>
    public float StartSize { readonly get; internal set; }

    /// <summary>Age as a fraction of the lifetime, 0 at birth.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
