using System.Numerics;
using Raylib_cs;
using Trestle.Rendering;
using Camera = Trestle.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using TrestleMesh = Trestle.Rendering.Mesh;

namespace Trestle.Raylib;

/// <summary>
/// Draws an engine's registered renderers into the game's render texture at the engine's Draw phase:
/// clear, opaque meshes, blob shadows, transparent meshes back to front, then the extra passes. Needs
/// a window (a GL context) to exist.
/// </summary>
public sealed class Renderer : IFrameSystem, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const float ShadowLift = 0.015f;

    // How a recording names the render textures drawn into.
    private const int PictureTarget = 0;
    private const int SceneTarget = 1;

    private RenderTexture2D _target;
    private RenderTexture2D _scene;
    private readonly RlShader _smoothEdges;
    private readonly int _texelSizeLocation;
    private readonly GpuMeshCache _meshes = new();
    private readonly MeshBatcher[] _batchers = MakeBatchers();
    // Room for every large and mirrored mesh of a busy street, so that a frame with more than any before does
    // not grow the list.
    private readonly List<MeshRenderer> _unmerged = new(512);
    private readonly MeshBatcher _shadowBatcher = new();
    private readonly RlShader _lit;
    private readonly RlShader _unlit;
    private readonly RlMaterial _litMaterial;
    private readonly RlMaterial _unlitMaterial;
    private readonly LitLocations _litLocations;
    private readonly int _tintLocation;
    private readonly TrestleMesh _shadowDisc;
    private readonly List<(RenderStage Stage, IRenderPass Pass)> _passes = new();
    private readonly List<(float Depth, MeshRenderer Renderer)> _transparent = new();
    private Gl.MultisampleTarget? _multisample;
    private bool _multisampleUnavailable;
    private ViewFrustum _view;
    private Vector4 _baseColor;
    private float _handColorPower;
    private Vector3 _emission;
    private Vector4 _shadowTint;
    private bool _disposed;

    public Renderer(RenderTexture2D target)
    {
        _target = target;
        _lit = LoadShader(ShaderSources.LitVertex, ShaderSources.LitFragment, "lit");
        _unlit = LoadShader(ShaderSources.UnlitVertex, ShaderSources.UnlitFragment, "unlit");
        _smoothEdges = LoadShader(ShaderSources.ScreenVertex, ShaderSources.SmoothEdgesFragment, "edge smoothing");
        _texelSizeLocation = Raylib_cs.Raylib.GetShaderLocation(_smoothEdges, "texelSize");
        _scene = Raylib_cs.Raylib.LoadRenderTexture(target.Texture.Width, target.Texture.Height);
        Raylib_cs.Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        _litLocations = new LitLocations(_lit);
        _tintLocation = Raylib_cs.Raylib.GetShaderLocation(_unlit, "tint");
        _litMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _unlitMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        _unlitMaterial.Shader = _unlit;
        _shadowDisc = Primitives.Disc(1f, 28, Vector4.One, new Vector4(1, 1, 1, 0), coreRadius: 0.35f);
        _shadowDisc.Name = "Blob shadow";
    }

    /// <summary>Colour of blob shadows; their alpha comes from each shadow's opacity.</summary>
    public Vector3 ShadowColor { get; set; } = new(0.16f, 0.10f, 0.12f);

    /// <summary>
    /// Smooths jagged edges of the 3D view with a post pass. Off by default: under software GL it costs
    /// about as much as the whole 3D view at 540 × 960. Screen-space passes draw after it and stay crisp.
    /// </summary>
    public bool SmoothEdges { get; set; }

    /// <summary>
    /// Samples per pixel for the 3D view (0 or 1: one): the view is drawn into a multisampled buffer and
    /// averaged into the picture, which smooths every geometric edge. Where the driver has no multisampling
    /// the view is drawn once per pixel, as with 0.
    /// </summary>
    public int Multisampling { get; set; }

    /// <summary>Samples per pixel the 3D view was drawn with last (1 when not multisampled).</summary>
    public int SamplesDrawn { get; private set; } = 1;

    /// <summary>Draw calls issued in the last frame, shadows included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh uploads so far (first uploads and re-uploads after a change).</summary>
    public int MeshUploads => _meshes.Uploads;

    /// <summary>Meshes held on the GPU now.</summary>
    public int UploadedMeshes => _meshes.Count;

    public int Width => _target.Texture.Width;

    public int Height => _target.Texture.Height;

    /// <summary>Draws into <paramref name="target"/> from now on (the window's picture changed size); the caller owns both textures.</summary>
    public void Retarget(RenderTexture2D target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _target = target;
        Raylib_cs.Raylib.UnloadRenderTexture(_scene);
        _scene = Raylib_cs.Raylib.LoadRenderTexture(target.Texture.Width, target.Texture.Height);
        Raylib_cs.Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
    }

    public void AddPass(RenderStage stage, IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _passes.Add((stage, pass));
    }

    public bool RemovePass(IRenderPass pass) => _passes.RemoveAll(p => ReferenceEquals(p.Pass, pass)) > 0;

    public void Run(Engine engine, FramePhase phase) => Draw(engine);

    /// <summary>Draws the engine's world into the render texture.</summary>
    public void Draw(Engine engine) => DrawInto(engine, _target);

    /// <summary>
    /// Draws the engine's world into another render texture, at its size (set the engine's screen size to
    /// match first); the edge smoothing pass is left out there, as its buffer has the game picture's size.
    /// </summary>
    public void DrawTo(Engine engine, RenderTexture2D target)
    {
        // Off the game picture (a store screenshot), so no part of a frame being recorded.
        var recorder = RaylibDraws.Recorder;
        RaylibDraws.Recorder = null;
        try
        {
            DrawInto(engine, target);
        }
        finally
        {
            RaylibDraws.Recorder = recorder;
        }
    }

    private void DrawInto(Engine engine, RenderTexture2D target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        DrawCalls = 0;
        _meshes.BeginFrame();
        var registry = RenderRegistry.Of(engine);
        var settings = RenderSettings.Of(engine);
        var camera = Camera.Main(engine);
        var smooth = SmoothEdges && camera is not null && target.Id == _target.Id;
        var multisample = !smooth && camera is not null ? MultisampleFor(target) : null;
        SamplesDrawn = multisample?.Samples ?? 1;
        BeginTarget(smooth ? _scene : target, smooth ? SceneTarget : PictureTarget);
        multisample?.Bind();
        BeginOpaqueAlphaBlending();
        var clear = ToColor(camera?.BackgroundColor ?? settings.BackgroundColor, 1f);
        Raylib_cs.Raylib.ClearBackground(clear);
        RaylibDraws.Recorder?.Color(DrawOp.Clear, clear);

        if (camera is not null)
        {
            DrawWorld(registry, settings, camera);
            RunPasses(engine, camera, RenderStage.World);
            RunPasses(engine, camera, RenderStage.WorldUi);
            Raylib_cs.Raylib.EndMode3D();
            RaylibDraws.Recorder?.Op(DrawOp.EndCamera);
        }

        if (multisample is not null)
        {
            Rlgl.DrawRenderBatchActive();
            multisample.ResolveInto(target.Id);
        }

        if (smooth)
        {
            EndBlending();
            EndTarget();
            BeginTarget(_target, PictureTarget);
            BeginOpaqueAlphaBlending();
            Raylib_cs.Raylib.BeginShaderMode(_smoothEdges);
            RaylibDraws.Recorder?.ShaderMode(DrawShader.SmoothEdges);
            var texelSize = new Vector2(1f / Width, 1f / Height);
            Raylib_cs.Raylib.SetShaderValue(_smoothEdges, _texelSizeLocation, texelSize, ShaderUniformDataType.Vec2);
            RaylibDraws.Recorder?.Uniform(DrawShader.SmoothEdges, _texelSizeLocation, ShaderUniformDataType.Vec2, [texelSize.X, texelSize.Y]);
            // Texture to texture keeps the stored (bottom-up) orientation only when drawn flipped.
            var whole = new Rectangle(0, 0, Width, -Height);
            Raylib_cs.Raylib.DrawTextureRec(_scene.Texture, whole, Vector2.Zero, Color.White);
            RaylibDraws.Recorder?.DrawTarget(SceneTarget, whole, Vector2.Zero, Color.White);
            Raylib_cs.Raylib.EndShaderMode();
            RaylibDraws.Recorder?.Op(DrawOp.EndShaderMode);
        }

        RunPasses(engine, camera, RenderStage.Screen);
        EndBlending();
        EndTarget();
    }

    private static void BeginTarget(RenderTexture2D target, int recorded)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        RaylibDraws.Recorder?.BeginTarget(recorded);
    }

    private static void EndTarget()
    {
        Raylib_cs.Raylib.EndTextureMode();
        RaylibDraws.Recorder?.Op(DrawOp.EndTarget);
    }

    private static void EndBlending()
    {
        Raylib_cs.Raylib.EndBlendMode();
        RaylibDraws.Recorder?.Op(DrawOp.EndBlend);
    }

    private void DrawWorld(RenderRegistry registry, RenderSettings settings, Camera camera)
    {
        var projection = camera.Projection;
        var camera3D = new Camera3D(projection.Position, projection.Position + projection.Forward, projection.Up,
            projection.FieldOfView, CameraProjection.Perspective);
        var projectionMatrix = RaylibMatrices.ToRaylib(RaylibMatrices.OpenGlProjection(projection));
        var viewMatrix = RaylibMatrices.ToRaylib(projection.ViewMatrix);
        Raylib_cs.Raylib.BeginMode3D(camera3D);
        Rlgl.SetMatrixProjection(projectionMatrix);
        Rlgl.SetMatrixModelView(viewMatrix);
        RaylibDraws.Recorder?.Camera(camera3D, projectionMatrix, viewMatrix);

        // Under a software renderer each draw costs far more than the check: what cannot show is not sent.
        _view = ViewFrustum.Of(projection);
        SetFrameUniforms(registry, settings, projection.Position);
        DrawOpaque(registry, projection.Position, projection.Forward);
        DrawShadows(registry);
        DrawTransparent();
    }

    // One buffer, remade when the size drawn changes (the window's picture, or a store screenshot).
    private Gl.MultisampleTarget? MultisampleFor(RenderTexture2D target)
    {
        if (Multisampling < 2 || _multisampleUnavailable)
        {
            return null;
        }

        var width = target.Texture.Width;
        var height = target.Texture.Height;
        if (_multisample is { } current && current.Width == width && current.Height == height)
        {
            return current;
        }

        _multisample?.Dispose();
        _multisample = Gl.MultisampleTarget.TryCreate(width, height, Multisampling);
        _multisampleUnavailable = _multisample is null;
        return _multisample;
    }

    // Blends colour by alpha but keeps the target's alpha at 1, so the picture presents and saves opaque.
    private static void BeginOpaqueAlphaBlending()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        RaylibDraws.Recorder?.Op(DrawOp.OpaqueBlend);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _multisample?.Dispose();
        _meshes.Dispose();
        foreach (var batcher in _batchers)
        {
            batcher.Dispose();
        }

        _shadowBatcher.Dispose();
        Raylib_cs.Raylib.UnloadShader(_lit);
        Raylib_cs.Raylib.UnloadShader(_unlit);
        Raylib_cs.Raylib.UnloadShader(_smoothEdges);
        Raylib_cs.Raylib.UnloadRenderTexture(_scene);
    }

    private void SetFrameUniforms(RenderRegistry registry, RenderSettings settings, Vector3 eye)
    {
        var light = registry.MainLight;
        var direction = light?.Direction ?? -Vector3.UnitY;
        var lightColor = light is null ? Vector3.Zero : Rgb(light.Color) * light.Intensity;
        var l = _litLocations;
        SetLit(l.LightDirection, direction);
        SetLit(l.LightColor, lightColor);
        SetLit(l.AmbientSky, Rgb(settings.AmbientColor));
        SetLit(l.AmbientGround, Rgb(settings.AmbientGroundColor));
        SetLit(l.ViewPosition, eye);
        var fog = settings.FogColor;
        SetLit(l.FogColor, new Vector4(fog.X, fog.Y, fog.Z, settings.FogEnabled ? 1f : 0f));
        SetLit(l.FogRange, new Vector2(settings.FogStart, settings.FogEnd));

        // Each frame sets every per-object value afresh (a recorded frame then stands on its own).
        _baseColor = new Vector4(float.NaN);
        _handColorPower = float.NaN;
        _emission = new Vector3(float.NaN);
        _shadowTint = new Vector4(float.NaN);
    }

    // One walk over the renderers: opaque ones are merged (small ones, by draw order) or kept, and drawn after the
    // walk; transparent ones are kept for after the shadows.
    private void DrawOpaque(RenderRegistry registry, Vector3 eye, Vector3 forward)
    {
        _transparent.Clear();
        _unmerged.Clear();
        foreach (var batcher in _batchers)
        {
            batcher.Begin();
        }

        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsDrawable)
            {
                continue;
            }

            // The renderer's world bounds, from the one matrix the part is drawn with.
            var drawn = renderer.Mesh!;
            var transform = renderer.Transform.LocalToWorld;
            var bounds = drawn.Bounds.Transformed(transform);
            if (!_view.MayShow(bounds))
            {
                continue;
            }

            var material = renderer.DrawnMaterial!;
            if (material.Transparent)
            {
                _transparent.Add((Vector3.Dot(bounds.Center - eye, forward), renderer));
                continue;
            }

            if (MeshBatcher.Accepts(drawn.VertexCount, transform))
            {
                var mesh = _meshes.Get(drawn, out var upload);
                _batchers[material.DrawOrder].Add(mesh, upload, transform, material.BaseColor,
                    material.GetFloat(Trestle.Rendering.Material.HandColorPowerProperty),
                    Rgb(material.GetColor(Trestle.Rendering.Material.EmissionColorProperty)));
            }
            else
            {
                _unmerged.Add(renderer);
            }
        }

        // Nearest first, as far as it keeps the picture: the merged parts of the first order (the crowd, the cars,
        // the props) hide most of what lies behind them before it is shaded. Then the later orders (the ground
        // under everything), then the large meshes, in the reverse of the walk's order and losing depth ties:
        // every pixel ends as it would with the large meshes drawn as met and the rest merged after them.
        DrawMerged(_batchers[0]);
        RaylibDraws.DepthTiesKept(true);
        for (var order = 1; order < _batchers.Length; order++)
        {
            DrawMerged(_batchers[order]);
        }

        for (var i = _unmerged.Count - 1; i >= 0; i--)
        {
            DrawLit(_unmerged[i]);
        }

        _unmerged.Clear();
        RaylibDraws.DepthTiesKept(false);
    }

    // The merged meshes are in world space and carry their base colours in their vertices.
    private void DrawMerged(MeshBatcher batcher)
    {
        var draws = batcher.Upload();
        for (var i = 0; i < draws; i++)
        {
            var (mesh, handColorPower, emission) = batcher.DrawAt(i);
            SetObjectUniforms(Vector4.One, handColorPower, emission);
            Raylib_cs.Raylib.DrawMesh(mesh, _litMaterial, Matrix4x4.Identity);
            RaylibDraws.Recorder?.Draw(DrawShader.Lit, mesh, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    private static MeshBatcher[] MakeBatchers()
    {
        var batchers = new MeshBatcher[Trestle.Rendering.Material.LastDrawOrder + 1];
        for (var i = 0; i < batchers.Length; i++)
        {
            batchers[i] = new MeshBatcher();
        }

        return batchers;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        SetDepthMask(false);
        for (var i = 0; i < _transparent.Count; i++)
        {
            DrawLit(_transparent[i].Renderer);
        }

        SetDepthMask(true);
        _transparent.Clear();
    }

    private void DrawLit(MeshRenderer renderer)
    {
        var material = renderer.DrawnMaterial!;
        SetObjectUniforms(material.BaseColor, material.GetFloat(Trestle.Rendering.Material.HandColorPowerProperty),
            Rgb(material.GetColor(Trestle.Rendering.Material.EmissionColorProperty)));
        var transform = renderer.Transform.LocalToWorld;
        var mirrored = transform.GetDeterminant() < 0f;
        if (mirrored)
        {
            SetCullFace(CullFaceFront);
        }

        var mesh = _meshes.Get(renderer.Mesh!);
        var matrix = RaylibMatrices.ToRaylib(transform);
        Raylib_cs.Raylib.DrawMesh(mesh, _litMaterial, matrix);
        RaylibDraws.Recorder?.Draw(DrawShader.Lit, mesh, matrix);
        DrawCalls++;
        if (mirrored)
        {
            SetCullFace(CullFaceBack);
        }
    }

    // Uniforms stay set between draws: a per-object value is written only when it differs from the last one.
    private void SetObjectUniforms(Vector4 baseColor, float handColorPower, Vector3 emission)
    {
        var l = _litLocations;
        if (baseColor != _baseColor)
        {
            _baseColor = baseColor;
            SetLit(l.BaseColor, baseColor);
        }

        if (handColorPower != _handColorPower)
        {
            _handColorPower = handColorPower;
            SetLit(l.HandColorPower, handColorPower);
        }

        if (emission != _emission)
        {
            _emission = emission;
            SetLit(l.EmissionColor, emission);
        }
    }

    // All in one or a few merged draws: each disc is placed in the world and tinted through its vertex colours.
    private void DrawShadows(RenderRegistry registry)
    {
        var shadows = registry.Shadows;
        if (shadows.Count == 0)
        {
            return;
        }

        var disc = _meshes.Get(_shadowDisc, out var discUpload);
        _shadowBatcher.Begin();
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (shadow.Radius <= 0f || shadow.Opacity <= 0f
                || !_view.MayShow(new Bounds(shadow.GroundPoint, new Vector3(2f * shadow.Radius, 2f * ShadowLift, 2f * shadow.Radius))))
            {
                continue;
            }

            var place = Matrix4x4.CreateScale(shadow.Radius, 1f, shadow.Radius)
                * Matrix4x4.CreateTranslation(shadow.GroundPoint + new Vector3(0f, ShadowLift, 0f));
            _shadowBatcher.Add(disc, discUpload, place, new Vector4(ShadowColor, shadow.Opacity), 0f, Vector3.Zero);
        }

        var draws = _shadowBatcher.Upload();
        if (draws == 0)
        {
            return;
        }

        if (_shadowTint != Vector4.One)
        {
            _shadowTint = Vector4.One;
            Raylib_cs.Raylib.SetShaderValue(_unlit, _tintLocation, Vector4.One, ShaderUniformDataType.Vec4);
            RaylibDraws.Recorder?.Uniform(DrawShader.Unlit, _tintLocation, ShaderUniformDataType.Vec4, [1f, 1f, 1f, 1f]);
        }

        SetDepthMask(false);
        for (var i = 0; i < draws; i++)
        {
            var mesh = _shadowBatcher.DrawAt(i).Mesh;
            Raylib_cs.Raylib.DrawMesh(mesh, _unlitMaterial, Matrix4x4.Identity);
            RaylibDraws.Recorder?.Draw(DrawShader.Unlit, mesh, Matrix4x4.Identity);
            DrawCalls++;
        }

        SetDepthMask(true);
    }

    private void RunPasses(Engine engine, Camera? camera, RenderStage stage)
    {
        for (var i = 0; i < _passes.Count; i++)
        {
            if (_passes[i].Stage == stage)
            {
                _passes[i].Pass.Draw(engine, camera, stage);
            }
        }
    }

    private static RlShader LoadShader(string vertex, string fragment, string name)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile on this GL driver (GLSL 330 is required); see raylib's log above.");
        }

        return shader;
    }

    // The setters below also feed the recorder when a frame is being recorded; otherwise they only draw.
    private void SetLit(int location, float value)
    {
        Raylib_cs.Raylib.SetShaderValue(_lit, location, value, ShaderUniformDataType.Float);
        RaylibDraws.Recorder?.Uniform(DrawShader.Lit, location, ShaderUniformDataType.Float, [value]);
    }

    private void SetLit(int location, Vector2 value)
    {
        Raylib_cs.Raylib.SetShaderValue(_lit, location, value, ShaderUniformDataType.Vec2);
        RaylibDraws.Recorder?.Uniform(DrawShader.Lit, location, ShaderUniformDataType.Vec2, [value.X, value.Y]);
    }

    private void SetLit(int location, Vector3 value)
    {
        Raylib_cs.Raylib.SetShaderValue(_lit, location, value, ShaderUniformDataType.Vec3);
        RaylibDraws.Recorder?.Uniform(DrawShader.Lit, location, ShaderUniformDataType.Vec3, [value.X, value.Y, value.Z]);
    }

    private void SetLit(int location, Vector4 value)
    {
        Raylib_cs.Raylib.SetShaderValue(_lit, location, value, ShaderUniformDataType.Vec4);
        RaylibDraws.Recorder?.Uniform(DrawShader.Lit, location, ShaderUniformDataType.Vec4, [value.X, value.Y, value.Z, value.W]);
    }

    private void SetCullFace(int face)
    {
        Rlgl.SetCullFace(face);
        RaylibDraws.Recorder?.Ints(DrawOp.CullFace, [face]);
    }

    private static void SetDepthMask(bool on) => RaylibDraws.DepthMask(on);

    private static Vector3 Rgb(Vector4 color) => new(color.X, color.Y, color.Z);

    internal static Color ToColor(Vector4 color, float alpha) => new(
        (byte)Math.Clamp((int)MathF.Round(color.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));

    private sealed class LitLocations
    {
        public LitLocations(RlShader shader)
        {
            BaseColor = Raylib_cs.Raylib.GetShaderLocation(shader, "baseColor");
            HandColorPower = Raylib_cs.Raylib.GetShaderLocation(shader, "handColorPower");
            EmissionColor = Raylib_cs.Raylib.GetShaderLocation(shader, "emissionColor");
            LightDirection = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDirection");
            LightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
            AmbientSky = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientSky");
            AmbientGround = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientGround");
            ViewPosition = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPosition");
            FogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib_cs.Raylib.GetShaderLocation(shader, "fogRange");
        }

        public int BaseColor { get; }

        public int HandColorPower { get; }

        public int EmissionColor { get; }

        public int LightDirection { get; }

        public int LightColor { get; }

        public int AmbientSky { get; }

        public int AmbientGround { get; }

        public int ViewPosition { get; }

        public int FogColor { get; }

        public int FogRange { get; }
    }
}
