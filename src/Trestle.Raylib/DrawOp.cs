namespace Trestle.Raylib;

/// <summary>The kinds of call in a draw recording, in the byte that starts each one.</summary>
public enum DrawOp : byte
{
    Uniform = 0,
    Draw = 1,
    CullFace = 2,
    DepthMask = 3,
}
