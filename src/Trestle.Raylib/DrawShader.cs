namespace Trestle.Raylib;

/// <summary>The renderer's shaders, as a recording names them (the bare replay links this file).</summary>
public enum DrawShader : byte
{
    Lit = 0,
    Unlit = 1,
    SmoothEdges = 2,
}
