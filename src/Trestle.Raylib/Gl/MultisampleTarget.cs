namespace Trestle.Raylib.Gl;

/// <summary>
/// A multisampled colour and depth framebuffer of one size. raylib's render textures have one sample per
/// pixel, so the 3D view is drawn here and resolved (averaged) into the game's texture, which smooths every
/// edge of the geometry; screen-space UI is drawn after, straight into the texture.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private uint _framebuffer;
    private uint _color;
    private uint _depth;

    private MultisampleTarget(int width, int height, int samples)
    {
        Width = width;
        Height = height;
        Samples = samples;
    }

    public int Width { get; }

    public int Height { get; }

    public int Samples { get; }

    /// <summary>A target of <paramref name="samples"/> (or the most the driver allows), or null where the driver has no multisampling.</summary>
    public static MultisampleTarget? TryCreate(int width, int height, int samples)
    {
        if (!GlFunctions.Load())
        {
            return null;
        }

        int most;
        GlFunctions.GetIntegerv(GlFunctions.MaxSamples, &most);
        samples = Math.Min(samples, most);
        if (samples < 2)
        {
            return null;
        }

        var target = new MultisampleTarget(width, height, samples);
        uint framebuffer, color, depth;
        GlFunctions.GenFramebuffers(1, &framebuffer);
        GlFunctions.GenRenderbuffers(1, &color);
        GlFunctions.GenRenderbuffers(1, &depth);
        target._framebuffer = framebuffer;
        target._color = color;
        target._depth = depth;
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, color);
        GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.Rgba8, width, height);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, depth);
        GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.DepthComponent24, width, height);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, color);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthAttachment, GlFunctions.Renderbuffer, depth);
        var complete = GlFunctions.CheckFramebufferStatus(GlFunctions.Framebuffer) == GlFunctions.FramebufferComplete;
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, 0);
        if (!complete)
        {
            target.Dispose();
            return null;
        }

        return target;
    }

    /// <summary>Draws go here from now on (call inside raylib's texture mode for a texture of the same size, with its batch flushed).</summary>
    public void Bind() => GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, _framebuffer);

    /// <summary>Averages the samples into the framebuffer <paramref name="textureFramebuffer"/> and binds that for the draws that follow.</summary>
    public void ResolveInto(uint textureFramebuffer)
    {
        GlFunctions.BindFramebuffer(GlFunctions.ReadFramebuffer, _framebuffer);
        GlFunctions.BindFramebuffer(GlFunctions.DrawFramebuffer, textureFramebuffer);
        GlFunctions.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        GlFunctions.BindFramebuffer(GlFunctions.Framebuffer, textureFramebuffer);
    }

    public void Dispose()
    {
        if (_framebuffer == 0 && _color == 0 && _depth == 0)
        {
            return;
        }

        uint framebuffer = _framebuffer, color = _color, depth = _depth;
        GlFunctions.DeleteFramebuffers(1, &framebuffer);
        GlFunctions.DeleteRenderbuffers(1, &color);
        GlFunctions.DeleteRenderbuffers(1, &depth);
        _framebuffer = _color = _depth = 0;
    }
}
