namespace Trestle.Raylib;

/// <summary>The renderer's two mesh shaders, as a recording names them.</summary>
public enum DrawShader : byte
{
    Lit = 0,
    Unlit = 1,
}
