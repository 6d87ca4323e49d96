/*
 * Reads a recording, uploads its resources into a fresh window and feeds slices of one flat call
 * list to DrawFrame, which turns each call into its Raylib or Rlgl equivalent. An unmeasured
 * warm-up comes first, then the timed loop, which under the check option also reads pictures back
 * and compares them. Timings are then sorted and printed, and the window is closed before the
 * check's verdict. The exit code is 0 for a plain replay or a matching check, 1 for a difference
 * and 2 for bad arguments. The local functions use the top-level arrays directly, so these must be
 * filled before the first DrawFrame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DrawReplay;
using Raylib_cs;
using Curbreach.Desktop.Bench;
using Trestle.Raylib;

// Replays a window of frames recorded by the game's --record-draws in a loop, frame after frame and round
// again, straight through Raylib-cs with no engine: meshes, textures, fonts and shaders uploaded once, then each
// frame's recorded calls (3D view, particles, UI, present) as they were made, timing each frame.
// --check compares every frame of the first round with the hash of the game's picture of it, and the first
// with the game's own picture (the .png beside the recording, or the one --against names).
if (args.Length == 0 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: DrawReplay RECORDING [--frames N] [--check [--against PNG]]");
    return 2;
}

var path = args[0];
var frames = 600;
var check = false;
string? against = null;
// Starts after the recording's path. Options that take a value advance i themselves, so the value
// is not read as an option.
for (var i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing, unreadable or non-positive count fails the guard and falls to the default
        // case. With "--frames 0" the program therefore returns 2, and the code below can rely on
        // at least one frame.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames) && frames > 0:
            i++;
            break;
        case "--check":
            check = true;
            break;
        case "--against" when i + 1 < args.Length:
            against = args[++i];
            break;
        default:
            Console.Error.WriteLine($"DrawReplay: unknown or incomplete option '{args[i]}'");
            return 2;
    }
}

// The extension is appended, not replaced: run.bin is compared with run.bin.png.
var expectedPicture = against ?? path + ".png";
var recording = Recording.Read(path);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// Window flags take effect only if set before InitWindow, and the uploads further down need the
// graphics context that InitWindow creates.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(recording.Width, recording.Height, "Draw replay");
// Sources lie in pairs, so six strings make three shaders and shader 1 uses entries 2 and 3.
// Materials share the shaders' indices: a uniform set on shader A affects draws with material A.
var shaders = new Shader[recording.Shaders.Length / 2];
var materials = new Material[shaders.Length];
for (var i = 0; i < shaders.Length; i++)
{
    shaders[i] = Raylib.LoadShaderFromMemory(recording.Shaders[2 * i], recording.Shaders[(2 * i) + 1]);
    materials[i] = Raylib.LoadMaterialDefault();
    materials[i].Shader = shaders[i];
}

// Calls refer to meshes, textures and fonts by position, so the recorded order must be kept. Fonts
// come last because they are built with the uploaded textures.
var meshes = recording.Meshes.Select(Upload.Mesh).ToArray();
var textures = recording.Textures.Select(Upload.Texture).ToArray();
var fonts = recording.Fonts.Select(f => Upload.Font(f, textures)).ToArray();
var calls = recording.Calls;
var matrices = recording.Matrices;
// The picture and the edge-smoothing buffer, both filtered as the game's are.
var targets = new[] { Raylib.LoadRenderTexture(recording.Width, recording.Height), Raylib.LoadRenderTexture(recording.Width, recording.Height) };
foreach (var target in targets)
{
    Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
}

// FrameStarts needs one entry more than there are frames, because each frame ends where the next
// begins.
var recordedFrames = recording.FrameHashes.Length;
var times = new double[frames];
var differingFrames = new List<int>();
// -1 means not compared yet; under the check option, frame 0 overwrites it.
var differingPixels = -1;
// As the game's bench does: the first frames (uploads, the code's first runs) are not measured.
var warmUp = Math.Min(60, frames);
// Skipped when checking, so that the first comparison sees freshly uploaded resources, before any
// recorded mesh update has been replayed.
for (var frame = 0; frame < warmUp && !check; frame++)
{
    var recorded = frame % recordedFrames;
    DrawFrame(recording.FrameStarts[recorded], recording.FrameStarts[recorded + 1]);
}

var cpuStart = CpuTime.Now();
var clock = Stopwatch.StartNew();
var last = clock.Elapsed.TotalMilliseconds;
for (var frame = 0; frame < frames; frame++)
{
    // Wraps round the recording: with 30 recorded frames, frame 45 replays frame 15.
    var recorded = frame % recordedFrames;
    DrawFrame(recording.FrameStarts[recorded], recording.FrameStarts[recorded + 1]);
    var now = clock.Elapsed.TotalMilliseconds;
    // Measured from the end of the previous pass, so the small cost of the loop itself is
    // included.
    times[frame] = now - last;
    if (check && frame < recordedFrames)
    {
        // targets[0] holds the finished picture at the recording's size, so the comparison does
        // not depend on the window's size.
        if (PictureHash.Of(Upload.Pixels(targets[0])) != recording.FrameHashes[recorded])
        {
            // Frames are reported counting from 1.
            differingFrames.Add(frame + 1);
        }

        if (frame == 0)
        {
            differingPixels = Upload.DifferingPixels(targets[0], expectedPicture);
        }

        // The check's reading back is not the frame's cost.
        now = clock.Elapsed.TotalMilliseconds;
    }

    last = now;
}

var cpuEnd = CpuTime.Now();
// At and the maximum, times[^1], both need ascending order. The order of the frames is lost here.
Array.Sort(times);
var firstDraws = 0;
var allDraws = 0;
for (var i = 0; i < calls.Length; i++)
{
    var draw = calls[i].Op == DrawOp.Draw ? 1 : 0;
    allDraws += draw;
    // Calls below FrameStarts[1] belong to the first frame. Both totals count the recording once,
    // however often it was replayed.
    firstDraws += i < recording.FrameStarts[1] ? draw : 0;
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bench replay: frames {frames} p50 {At(50):F3} ms p99 {At(99):F3} ms mean {times.Average():F3} ms max {times[^1]:F3} ms ({recordedFrames} recorded frames, {firstDraws} draws in the first, {allDraws} in all, {meshes.Length} meshes, {textures.Length} textures, {fonts.Length} fonts)"));
Console.WriteLine($"bench replay cpu: {CpuTime.PerFrame(cpuStart, cpuEnd, frames)}");
// Render textures belong to the graphics context, so they are released before the window closes.
foreach (var target in targets)
{
    Raylib.UnloadRenderTexture(target);
}

Raylib.CloseWindow();
if (!check)
{
    return 0;
}

// A replay shorter than the recording checks only what it drew: 10 frames of a 30-frame recording
// compare 10.
var compared = Math.Min(frames, recordedFrames);
if (differingPixels > 0)
{
    Console.WriteLine($"replay check: {differingPixels} of {recording.Width * recording.Height} pixels differ from {expectedPicture}");
}

if (differingFrames.Count > 0)
{
    Console.WriteLine($"replay check: frames {string.Join(", ", differingFrames)} of {compared} differ from the game's pictures of them");
}

if (differingPixels > 0 || differingFrames.Count > 0)
{
    return 1;
}

Console.WriteLine($"replay check: identical to {expectedPicture}, and all {compared} frames to the game's pictures of them");
return 0;

// Nearest-rank percentile over the sorted times: for 600 frames, p50 is index 300 - 1 = 299 and
// p99 is 594 - 1 = 593. The clamp keeps the index valid at the extremes.
double At(int percentile) => times[Math.Clamp((int)Math.Ceiling(percentile / 100.0 * times.Length) - 1, 0, times.Length - 1)];

void DrawFrame(int start, int end)
{
    for (var i = start; i < end; i++)
    {
        ref readonly var call = ref calls[i];
        var f = call.F;
        switch (call.Op)
        {
            case DrawOp.BeginTarget:
                Raylib.BeginTextureMode(targets[call.A]);
                break;
            case DrawOp.EndTarget:
                Raylib.EndTextureMode();
                break;
            case DrawOp.OpaqueBlend:
                // The renderer's blending: colour by alpha, the target's alpha kept at 1.
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                // The custom mode applies the factors stored by the call above, so the two must
                // stay in this order.
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                break;
            case DrawOp.EndBlend:
                Raylib.EndBlendMode();
                break;
            case DrawOp.Clear:
                Raylib.ClearBackground(call.Color);
                break;
            case DrawOp.Camera:
                // BeginMode3D computes its own projection and view from the camera, so the
                // recorded matrices must be set after it to replace them. They lie side by side,
                // projection first.
                Raylib.BeginMode3D(new Camera3D(new Vector3(f![0], f[1], f[2]), new Vector3(f[3], f[4], f[5]), new Vector3(f[6], f[7], f[8]), f[9], CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(matrices[call.Matrix]);
                Rlgl.SetMatrixModelView(matrices[call.Matrix + 1]);
                break;
            case DrawOp.EndCamera:
                Raylib.EndMode3D();
                break;
            case DrawOp.Uniform:
                Upload.Uniform(shaders[call.A], call.B, f!, call.Type);
                break;
            case DrawOp.Draw:
                // Mesh is a struct, so the counts are changed on a copy and the uploaded entry
                // keeps its own. This lets each call draw just the part of the buffers it
                // recorded.
                var mesh = meshes[call.B];
                mesh.VertexCount = call.I![0];
                mesh.TriangleCount = call.I[1];
                Raylib.DrawMesh(mesh, materials[call.A], matrices[call.Matrix]);
                break;
            case DrawOp.UpdateMeshBuffer:
                Upload.UpdateMeshBuffer(meshes[call.B], call.A, call.Bytes!, call.I![0]);
                break;
            case DrawOp.CullFace:
                Rlgl.SetCullFace(call.A);
                break;
            // The guarded case must stand before the plain one, which handles the off value. The
            // other switches below follow the same pattern.
            case DrawOp.DepthMask when call.A == 1:
                Rlgl.EnableDepthMask();
                break;
            case DrawOp.DepthMask:
                Rlgl.DisableDepthMask();
                break;
            case DrawOp.DepthTiesKept:
                Upload.DepthTiesKept(call.A == 1);
                break;
            case DrawOp.DepthTest when call.A == 1:
                Rlgl.EnableDepthTest();
                break;
            case DrawOp.DepthTest:
                Rlgl.DisableDepthTest();
                break;
            case DrawOp.BackfaceCulling when call.A == 1:
                Rlgl.EnableBackfaceCulling();
                break;
            case DrawOp.BackfaceCulling:
                Rlgl.DisableBackfaceCulling();
                break;
            case DrawOp.ShaderMode:
                Raylib.BeginShaderMode(shaders[call.A]);
                break;
            case DrawOp.EndShaderMode:
                Raylib.EndShaderMode();
                break;
            case DrawOp.DrawTarget:
                Raylib.DrawTextureRec(targets[call.A].Texture, new Rectangle(f![0], f[1], f[2], f[3]), new Vector2(f[4], f[5]), call.Color);
                break;
            // Opens the window's own frame, which EndPresent closes and shows. Black remains
            // wherever the destination rectangle does not cover the window.
            case DrawOp.Present:
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.DrawTexturePro(targets[0].Texture, new Rectangle(f![0], f[1], f[2], f[3]), new Rectangle(f[4], f[5], f[6], f[7]), Vector2.Zero, 0f, Color.White);
                break;
            case DrawOp.EndPresent:
                Raylib.EndDrawing();
                break;
            // Draws nothing, but needs its own case because the default throws.
            case DrawOp.EndFrame:
                break;
            case DrawOp.FlushBatch:
                // Rlgl collects shapes and submits them later; flushing here draws the pending
                // ones under the state they were recorded with, before later calls change it.
                Rlgl.DrawRenderBatchActive();
                break;
            case DrawOp.PushMatrix:
                Rlgl.PushMatrix();
                break;
            case DrawOp.PopMatrix:
                Rlgl.PopMatrix();
                break;
            case DrawOp.MultMatrix:
                Upload.MultMatrix(matrices[call.Matrix]);
                break;
            case DrawOp.Translate:
                Rlgl.Translatef(f![0], f[1], f[2]);
                break;
            case DrawOp.Scale:
                Rlgl.Scalef(f![0], f[1], f[2]);
                break;
            case DrawOp.Scissor:
                Raylib.BeginScissorMode(call.I![0], call.I[1], call.I[2], call.I[3]);
                break;
            case DrawOp.EndScissor:
                Raylib.EndScissorMode();
                break;
            case DrawOp.BatchLimit:
                // Flushes the batch if this many more vertices would not fit, so it has to run
                // before the Begin it was recorded for.
                Rlgl.CheckRenderBatchLimit(call.A);
                break;
            case DrawOp.SetTexture:
                // A negative index stands for no texture, which Rlgl expresses as id 0.
                Rlgl.SetTexture(call.A < 0 ? 0 : textures[call.A].Id);
                break;
            case DrawOp.Begin:
                Rlgl.Begin((DrawMode)call.A);
                break;
            case DrawOp.End:
                Rlgl.End();
                break;
            case DrawOp.Color:
                Rlgl.Color4ub(call.Color.R, call.Color.G, call.Color.B, call.Color.A);
                break;
            case DrawOp.TexCoord:
                Rlgl.TexCoord2f(f![0], f[1]);
                break;
            case DrawOp.Vertex:
                Rlgl.Vertex3f(f![0], f[1], f[2]);
                break;
            case DrawOp.Rectangle:
                Raylib.DrawRectangleRec(new Rectangle(f![0], f[1], f[2], f[3]), call.Color);
                break;
            case DrawOp.RectangleRounded:
                // Segment counts are stored among the floats, so they are cast back here and in
                // the other rounded shapes.
                Raylib.DrawRectangleRounded(new Rectangle(f![0], f[1], f[2], f[3]), f[4], (int)f[5], call.Color);
                break;
            case DrawOp.RectangleRoundedLines:
                Raylib.DrawRectangleRoundedLinesEx(new Rectangle(f![0], f[1], f[2], f[3]), f[4], (int)f[5], f[6], call.Color);
                break;
            case DrawOp.RectanglePro:
                Raylib.DrawRectanglePro(new Rectangle(f![0], f[1], f[2], f[3]), new Vector2(f[4], f[5]), f[6], call.Color);
                break;
            case DrawOp.CircleSector:
                Raylib.DrawCircleSector(new Vector2(f![0], f[1]), f[2], f[3], f[4], (int)f[5], call.Color);
                break;
            case DrawOp.Ring:
                Raylib.DrawRing(new Vector2(f![0], f[1]), f[2], f[3], f[4], f[5], (int)f[6], call.Color);
                break;
            case DrawOp.TriangleFan:
                Upload.TriangleFan(f!, call.Color);
                break;
            case DrawOp.Triangle:
                Raylib.DrawTriangle(new Vector2(f![0], f[1]), new Vector2(f[2], f[3]), new Vector2(f[4], f[5]), call.Color);
                break;
            case DrawOp.Line:
                Raylib.DrawLineEx(new Vector2(f![0], f[1]), new Vector2(f[2], f[3]), f[4], call.Color);
                break;
            case DrawOp.Text:
                Upload.Text(fonts[call.A], call.Bytes!, f!, call.Color);
                break;
            default:
                // An unknown operation stops the replay, since skipping it would leave the picture
                // and the timings wrong without notice.
                throw new InvalidDataException($"The replay cannot draw a {call.Op} call.");
        }
    }
}
