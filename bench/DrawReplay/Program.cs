using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DrawReplay;
using Raylib_cs;

// Replays a frame recorded by the game's --record-draws in a loop, straight through Raylib-cs with no engine:
// meshes and shaders uploaded once, then every recorded uniform and draw each frame, then the same present.
// --check compares the first replayed frame with the game's own picture of it (the .png beside the recording,
// or the one --against names).
if (args.Length == 0 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: DrawReplay RECORDING [--frames N] [--check [--against PNG]]");
    return 2;
}

var path = args[0];
var frames = 600;
var check = false;
string? against = null;
for (var i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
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

var expectedPicture = against ?? path + ".png";
var recording = Recording.Read(path);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(recording.Width, recording.Height, "Draw replay");
var shaders = new[]
{
    Raylib.LoadShaderFromMemory(recording.Shaders[0], recording.Shaders[1]),
    Raylib.LoadShaderFromMemory(recording.Shaders[2], recording.Shaders[3]),
};
var materials = new Material[shaders.Length];
for (var i = 0; i < shaders.Length; i++)
{
    materials[i] = Raylib.LoadMaterialDefault();
    materials[i].Shader = shaders[i];
}

var meshes = recording.Meshes.Select(Upload.Mesh).ToArray();
var calls = recording.Calls;
var target = Raylib.LoadRenderTexture(recording.Width, recording.Height);
var times = new double[frames];
var clock = Stopwatch.StartNew();
var last = clock.Elapsed.TotalMilliseconds;
var differing = -1;
for (var frame = 0; frame < frames; frame++)
{
    DrawFrame();
    if (frame == 0 && check)
    {
        differing = Compare(target, expectedPicture);
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, recording.Width, -recording.Height),
        new Rectangle(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
    var now = clock.Elapsed.TotalMilliseconds;
    times[frame] = now - last;
    last = now;
}

Array.Sort(times);
var draws = calls.Count(c => c.Kind == CallKind.Draw);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bench replay: frames {frames} p50 {At(50):F3} ms p99 {At(99):F3} ms mean {times.Average():F3} ms max {times[^1]:F3} ms ({draws} draws, {meshes.Length} meshes)"));
Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
if (differing > 0)
{
    Console.WriteLine($"replay check: {differing} of {recording.Width * recording.Height} pixels differ from {expectedPicture}");
    return 1;
}

if (differing == 0)
{
    Console.WriteLine($"replay check: identical to {expectedPicture}");
}

return 0;

double At(int percentile) => times[Math.Clamp((int)Math.Ceiling(percentile / 100.0 * times.Length) - 1, 0, times.Length - 1)];

void DrawFrame()
{
    Raylib.BeginTextureMode(target);
    // The renderer's blending: colour by alpha, the target's alpha kept at 1.
    Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
    Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    Raylib.ClearBackground(recording.Clear);
    Raylib.BeginMode3D(recording.Camera);
    Rlgl.SetMatrixProjection(recording.Projection);
    Rlgl.SetMatrixModelView(recording.View);
    for (var i = 0; i < calls.Length; i++)
    {
        ref readonly var call = ref calls[i];
        switch (call.Kind)
        {
            case CallKind.Uniform:
                Upload.Uniform(shaders[call.Shader], call.Value, call.Values, call.Type);
                break;
            case CallKind.Draw:
                Raylib.DrawMesh(meshes[call.Value], materials[call.Shader], call.Matrix);
                break;
            case CallKind.CullFace:
                Rlgl.SetCullFace(call.Value);
                break;
            case CallKind.DepthMask when call.Value == 1:
                Rlgl.EnableDepthMask();
                break;
            case CallKind.DepthMask:
                Rlgl.DisableDepthMask();
                break;
        }
    }

    Raylib.EndMode3D();
    Raylib.EndBlendMode();
    Raylib.EndTextureMode();
}

static int Compare(RenderTexture2D target, string picturePath)
{
    if (!File.Exists(picturePath))
    {
        throw new FileNotFoundException($"The game's picture of the recorded frame is missing: {picturePath}");
    }

    var replayed = Raylib.LoadImageFromTexture(target.Texture);
    var expected = Raylib.LoadImage(picturePath);
    try
    {
        Raylib.ImageFlipVertical(ref replayed);
        Raylib.ImageFormat(ref replayed, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageFormat(ref expected, PixelFormat.UncompressedR8G8B8A8);
        return Upload.DifferingPixels(replayed, expected);
    }
    finally
    {
        Raylib.UnloadImage(replayed);
        Raylib.UnloadImage(expected);
    }
}
