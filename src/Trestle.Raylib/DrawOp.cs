namespace Trestle.Raylib;

/// <summary>
/// The kinds of call in a draw recording, in the byte that starts each one. The bare replay links this file,
/// so both sides agree on the numbers without the replay depending on the engine.
/// </summary>
public enum DrawOp : byte
{
    // The 3D view.
    Uniform = 0,
    Draw = 1,
    CullFace = 2,
    DepthMask = 3,
    Camera = 4,
    EndCamera = 5,
    UpdateMeshBuffer = 6,
    DepthTest = 7,
    DepthTiesKept = 8,

    // Targets, blending and the frame.
    BeginTarget = 10,
    EndTarget = 11,
    OpaqueBlend = 12,
    EndBlend = 13,
    Clear = 14,
    ShaderMode = 15,
    EndShaderMode = 16,
    DrawTarget = 17,
    Present = 18,
    EndFrame = 19,
    EndPresent = 20,

    // rlgl state and immediate mode.
    FlushBatch = 30,
    BackfaceCulling = 31,
    PushMatrix = 32,
    PopMatrix = 33,
    MultMatrix = 34,
    Translate = 35,
    Scale = 36,
    Scissor = 37,
    EndScissor = 38,
    BatchLimit = 39,
    SetTexture = 40,
    Begin = 41,
    End = 42,
    Color = 43,
    TexCoord = 44,
    Vertex = 45,

    // Shapes and text.
    Rectangle = 60,
    RectangleRounded = 61,
    RectangleRoundedLines = 62,
    RectanglePro = 63,
    CircleSector = 64,
    Ring = 65,
    TriangleFan = 66,
    Triangle = 67,
    Line = 68,
    Text = 69,
}
