using System.Numerics;
using Raylib_cs;
using Trestle.Particles;
using Camera = Trestle.Rendering.Camera;
using RaylibApi = Raylib_cs.Raylib;

namespace Trestle.Raylib;

/// <summary>
/// Draws every live particle of the engine's <see cref="ParticleEffect"/>s as a soft round billboard facing
/// the camera, in the 3D view after the meshes: depth-tested against them but not writing depth, so
/// particles never cut holes in each other. One batched quad per particle; nothing allocated per frame.
/// </summary>
public sealed class ParticleBillboardPass : IRenderPass, IDisposable
{
    private const int SpriteSize = 64;

    // rlgl flushes its batch between quads of one Begin/End only when told; ask for room this many quads at a time.
    private const int QuadsPerChunk = 512;

    private readonly List<ParticleEffect> _effects = new();
    private readonly Texture2D _sprite;
    private bool _disposed;

    /// <summary>Makes the particle sprite; needs a window (a GL context).</summary>
    public ParticleBillboardPass()
    {
        _sprite = MakeSprite();
    }

    /// <summary>Billboards drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Adds this pass to <paramref name="renderer"/> at <see cref="RenderStage.World"/>.</summary>
    public void Attach(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.AddPass(RenderStage.World, this);
    }

    public void Draw(Engine engine, Camera? camera, RenderStage stage)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ParticlesDrawn = 0;
        if (camera is null || engine.TryGetService<ParticleSimulation>() is not { } simulation)
        {
            return;
        }

        simulation.GetEffects(_effects);
        var projection = camera.Projection;
        var right = projection.ScreenRight;
        var up = projection.Up;

        RaylibDraws.FlushBatch();
        RaylibDraws.DepthMask(false);
        RaylibDraws.BackfaceCulling(false);
        for (var e = 0; e < _effects.Count; e++)
        {
            var particles = _effects[e].Particles;
            for (var start = 0; start < particles.Length; start += QuadsPerChunk)
            {
                var count = Math.Min(QuadsPerChunk, particles.Length - start);
                RaylibDraws.BatchLimit(count * 4);
                RaylibDraws.SetTexture(_sprite);
                RaylibDraws.Begin(DrawMode.Quads);
                for (var i = start; i < start + count; i++)
                {
                    DrawQuad(particles[i], right, up);
                }

                RaylibDraws.End();
                RaylibDraws.SetTexture(null);
                ParticlesDrawn += count;
            }
        }

        _effects.Clear();
        RaylibDraws.FlushBatch();
        RaylibDraws.BackfaceCulling(true);
        RaylibDraws.DepthMask(true);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        RaylibApi.UnloadTexture(_sprite);
    }

    private static void DrawQuad(in Particle particle, Vector3 right, Vector3 up)
    {
        var half = particle.Size * 0.5f;
        var r = right * half;
        var u = up * half;
        var c = particle.Position;
        var color = Renderer.ToColor(particle.Color, particle.Color.W);
        RaylibDraws.Color(color);
        Vertex(c - r - u, 0f, 1f);
        Vertex(c + r - u, 1f, 1f);
        Vertex(c + r + u, 1f, 0f);
        Vertex(c - r + u, 0f, 0f);
    }

    private static void Vertex(Vector3 position, float s, float t)
    {
        RaylibDraws.TexCoord(s, t);
        RaylibDraws.Vertex(position.X, position.Y, position.Z);
    }

    // A solid core that fades smoothly to nothing at the rim (radius 1), so small particles read as round dots.
    private static float SpriteAlpha(float radius)
    {
        const float core = 0.55f;
        if (radius <= core)
        {
            return 1f;
        }

        if (radius >= 1f)
        {
            return 0f;
        }

        var t = (radius - core) / (1f - core);
        return 1f - (t * t * (3f - (2f * t)));
    }

    private static Texture2D MakeSprite()
    {
        // White everywhere (the particle's colour tints it) so bilinear filtering never darkens the rim.
        var image = RaylibApi.GenImageColor(SpriteSize, SpriteSize, new Color(255, 255, 255, 0));
        try
        {
            for (var y = 0; y < SpriteSize; y++)
            {
                for (var x = 0; x < SpriteSize; x++)
                {
                    var dx = ((x + 0.5f) / SpriteSize * 2f) - 1f;
                    var dy = ((y + 0.5f) / SpriteSize * 2f) - 1f;
                    var alpha = SpriteAlpha(MathF.Sqrt((dx * dx) + (dy * dy)));
                    RaylibApi.ImageDrawPixel(ref image, x, y, new Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(alpha * 255f)));
                }
            }

            var texture = RaylibApi.LoadTextureFromImage(image);
            RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }
}
