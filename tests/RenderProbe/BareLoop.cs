/*
 * Measures frame times for a frozen copy of the engine's scene. Run first turns the registered
 * renderers and shadows into arrays of GPU meshes and matrices and sets the uniforms that stay
 * constant, then replays those arrays each frame into a render texture and stretches it onto the
 * window. DrawShadows and DrawPasses are local functions that use the state Run prepared, so they
 * rely on the texture and 3D modes Run has opened around them.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Trestle;
using Trestle.Raylib;
using Trestle.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace RenderProbe;

/// <summary>
/// The same draws as the renderer (same meshes, shaders, uniforms, shadows, extra passes such as particles and
/// UI, present) issued straight through Raylib-cs with no engine step, no registry and nothing recomputed: the
/// yardstick for the stack's overhead. The passes draw what the engine holds when the loop starts.
/// </summary>
internal static class BareLoop
{
    /// <summary>
    /// Needs an open window, a main camera, a main light, and a mesh and material on each renderer.
    /// The result has one slot per requested frame, in milliseconds; if the window is closed early,
    /// the remaining slots stay 0.
    /// </summary>
    public static double[] Run(Engine engine, int frames, int width, int height, IReadOnlyList<(RenderStage Stage, IRenderPass Pass)>? passes = null)
    {
        passes ??= [];
        var mainCamera = Trestle.Rendering.Camera.Main(engine)!;
        var lit = RaylibApi.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        var unlit = RaylibApi.LoadShaderFromMemory(ShaderSources.UnlitVertex, ShaderSources.UnlitFragment);
        var litMaterial = RaylibApi.LoadMaterialDefault();
        litMaterial.Shader = lit;
        var unlitMaterial = RaylibApi.LoadMaterialDefault();
        unlitMaterial.Shader = unlit;
        var target = RaylibApi.LoadRenderTexture(width, height);
        using var meshes = new GpuMeshCache();

        var camera = mainCamera.Projection;
        var registry = RenderRegistry.Of(engine);
        var settings = RenderSettings.Of(engine);
        var sun = registry.MainLight!;
        // False sorts before true, so opaque draws come first; OrderBy is stable, so registry
        // order holds within each group.
        var draws = registry.Renderers
            .Select(r => (Mesh: meshes.Get(r.Mesh!), Matrix: RaylibMatrices.ToRaylib(r.Transform.LocalToWorld), Material: r.DrawnMaterial!))
            .OrderBy(d => d.Material.Transparent)
            .ToArray();
        var disc = meshes.Get(Primitives.Disc(1f, 28, Vector4.One, new Vector4(1, 1, 1, 0), coreRadius: 0.35f));
        // Scale comes first in row-vector order, so the unit disc grows about its own centre
        // before it moves. A radius of 0.75 scales by (0.75, 1, 0.75), and the 0.015 lift keeps
        // the disc from flickering against the ground.
        var shadows = registry.Shadows
            .Select(s => RaylibMatrices.ToRaylib(Matrix4x4.CreateScale(s.Radius, 1f, s.Radius) * Matrix4x4.CreateTranslation(s.GroundPoint + new Vector3(0, 0.015f, 0))))
            .ToArray();
        var shadowTint = new Vector4(0.16f, 0.10f, 0.12f, 0.4f);

        int Loc(string name) => RaylibApi.GetShaderLocation(lit, name);
        int baseColor = Loc("baseColor"), hand = Loc("handColorPower"), emission = Loc("emissionColor");
        // A shader program keeps its uniform values between draws, so the light, ambient, camera
        // and fog values are set once, outside the timed loop.
        RaylibApi.SetShaderValue(lit, Loc("lightDirection"), sun.Direction, ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(lit, Loc("lightColor"), new Vector3(sun.Color.X, sun.Color.Y, sun.Color.Z) * sun.Intensity, ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(lit, Loc("ambientSky"), new Vector3(settings.AmbientColor.X, settings.AmbientColor.Y, settings.AmbientColor.Z), ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(lit, Loc("ambientGround"), new Vector3(settings.AmbientGroundColor.X, settings.AmbientGroundColor.Y, settings.AmbientGroundColor.Z), ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(lit, Loc("viewPosition"), camera.Position, ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(lit, Loc("fogColor"), settings.FogColor with { W = 1f }, ShaderUniformDataType.Vec4);
        RaylibApi.SetShaderValue(lit, Loc("fogRange"), new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        var tint = RaylibApi.GetShaderLocation(unlit, "tint");
        var projection = RaylibMatrices.ToRaylib(RaylibMatrices.OpenGlProjection(camera));
        var view = RaylibMatrices.ToRaylib(camera.ViewMatrix);
        var camera3D = new Camera3D(camera.Position, camera.Position + camera.Forward, camera.Up, camera.FieldOfView, CameraProjection.Perspective);
        // Fixed bytes that match the probe scene's fog colour: 0.99, 0.86 and 0.68 times 255 give
        // 252, 219 and 173.
        var background = new Color(252, 219, 173, 255);

        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        for (var frame = 0; frame < frames && !RaylibApi.WindowShouldClose(); frame++)
        {
            RaylibApi.BeginTextureMode(target);
            RaylibApi.ClearBackground(background);
            RaylibApi.BeginMode3D(camera3D);
            // BeginMode3D loads matrices of its own, so the engine camera's matrices must replace
            // them after that call.
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            var shadowsDrawn = false;
            foreach (var (mesh, matrix, material) in draws)
            {
                // Shadows go between the opaque and transparent draws, so glass blends over them.
                // With two opaque draws and one transparent, they are drawn just before the third;
                // with no transparent draw, the check after the loop draws them.
                if (material.Transparent && !shadowsDrawn)
                {
                    DrawShadows();
                    shadowsDrawn = true;
                }

                RaylibApi.SetShaderValue(lit, baseColor, material.BaseColor, ShaderUniformDataType.Vec4);
                RaylibApi.SetShaderValue(lit, hand, material.GetFloat(Trestle.Rendering.Material.HandColorPower), ShaderUniformDataType.Float);
                RaylibApi.SetShaderValue(lit, emission, Vector3.Zero, ShaderUniformDataType.Vec3);
                RaylibApi.DrawMesh(mesh, litMaterial, matrix);
            }

            if (!shadowsDrawn)
            {
                DrawShadows();
            }

            DrawPasses(RenderStage.World);
            DrawPasses(RenderStage.WorldUi);
            RaylibApi.EndMode3D();
            // Screen passes follow EndMode3D but still land in the render texture, so they are
            // stretched with the picture.
            DrawPasses(RenderStage.Screen);
            RaylibApi.EndTextureMode();
            RaylibApi.BeginDrawing();
            RaylibApi.ClearBackground(Color.Black);
            // The negative source height flips the picture, because OpenGL stores render textures
            // bottom row first.
            RaylibApi.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight()), Vector2.Zero, 0f, Color.White);
            RaylibApi.EndDrawing();
            var now = clock.Elapsed.TotalMilliseconds;
            // Runs from the end of one EndDrawing to the end of the next, so any wait in
            // presenting counts too.
            times[frame] = now - last;
            last = now;
        }

        RaylibApi.UnloadRenderTexture(target);
        return times;

        // Keeps list order within a stage; a pass listed under two stages is drawn once for each.
        void DrawPasses(RenderStage stage)
        {
            foreach (var (at, pass) in passes)
            {
                if (at == stage)
                {
                    pass.Draw(engine, mainCamera, stage);
                }
            }
        }

        void DrawShadows()
        {
            // Shadows are still depth-tested but leave no depth, so overlapping discs do not cut
            // each other out. The mask must be restored afterwards, as it also governs later
            // meshes and the next depth clear.
            Rlgl.DisableDepthMask();
            foreach (var matrix in shadows)
            {
                RaylibApi.SetShaderValue(unlit, tint, shadowTint, ShaderUniformDataType.Vec4);
                RaylibApi.DrawMesh(disc, unlitMaterial, matrix);
            }

            Rlgl.EnableDepthMask();
        }
    }
}
