namespace Curbreach;

/// <summary>The frame a <see cref="RotatedObject"/> turns in.</summary>
public enum RotationSpace
{
    /// <summary>About the world's axes.</summary>
    World = 0,

    /// <summary>About the object's own axes.</summary>
    Self = 1,
}
