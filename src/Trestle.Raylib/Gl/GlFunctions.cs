/*
 * Looks up OpenGL entry points by name through libGL and keeps them as static function pointers
 * for framebuffer, renderbuffer, depth and query calls. Load does the lookup once and remembers
 * the answer; the pointers may be called only after it has returned true, with a GL context
 * current. RendererName calls Load itself, and its text can be handed to IsSoftwareRenderer, which
 * only searches the string and needs no context.
 */
using System.Runtime.InteropServices;

namespace Trestle.Raylib.Gl;

/// <summary>
/// The OpenGL 3.3 calls for a multisampled framebuffer that raylib's own layer does not offer, looked up
/// from the driver of the current context (raylib's GLFW window has made one current before these are used).
/// </summary>
internal static unsafe partial class GlFunctions
{
    /// <summary>
    /// These numbers go to the driver unchanged, so they must stay equal to the values OpenGL
    /// defines. Binding to Framebuffer sets both the read and the draw target, while the next two
    /// set one each.
    /// </summary>
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int MaxSamples = 0x8D57;
    public const int Nearest = 0x2600;
    public const int RendererString = 0x1F01;
    public const int Less = 0x0201;
    public const int LessOrEqual = 0x0203;

    /// <summary>
    /// Null until the first Load; after that the answer stands for the life of the process, failure
    /// included.
    /// </summary>
    private static bool? _loaded;

    /// <summary>
    /// Like the pointers below, null until Load fills it. The casts there are unchecked, so a
    /// parameter list that differs from the C function's corrupts the call instead of failing to
    /// compile.
    /// </summary>
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers { get; private set; }

    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers { get; private set; }

    public static delegate* unmanaged<int, uint, void> BindFramebuffer { get; private set; }

    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers { get; private set; }

    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers { get; private set; }

    public static delegate* unmanaged<int, uint, void> BindRenderbuffer { get; private set; }

    /// <summary>
    /// Arguments in order: target, samples, internal format, width, height.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample { get; private set; }

    public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer { get; private set; }

    public static delegate* unmanaged<int, int> CheckFramebufferStatus { get; private set; }

    /// <summary>
    /// Arguments in order: source corners x0, y0, x1, y1, the same four for the destination, the
    /// buffer mask, then the filter.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer { get; private set; }

    public static delegate* unmanaged<int, int*, void> GetIntegerv { get; private set; }

    public static delegate* unmanaged<int, byte*> GetString { get; private set; }

    public static delegate* unmanaged<int, void> DepthFunc { get; private set; }

    /// <summary>True once every call has been found; false where the driver (or libGL) lacks one.</summary>
    public static bool Load()
    {
        if (_loaded is { } done)
        {
            return done;
        }

        try
        {
            // The explicit \0 puts the terminator inside the span, because the native lookup reads
            // the name up to a zero byte.
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers\0"u8);
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers\0"u8);
            BindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer\0"u8);
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers\0"u8);
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers\0"u8);
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer\0"u8);
            RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample\0"u8);
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer\0"u8);
            CheckFramebufferStatus = (delegate* unmanaged<int, int>)Find("glCheckFramebufferStatus\0"u8);
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer\0"u8);
            GetIntegerv = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv\0"u8);
            GetString = (delegate* unmanaged<int, byte*>)Find("glGetString\0"u8);
            DepthFunc = (delegate* unmanaged<int, void>)Find("glDepthFunc\0"u8);
            // One missing call makes the whole answer false, though the pointers that were found
            // stay set; so test Load's result, not a single pointer.
            _loaded = GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null && GenRenderbuffers != null
                && DeleteRenderbuffers != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null
                && FramebufferRenderbuffer != null && CheckFramebufferStatus != null && BlitFramebuffer != null && GetIntegerv != null && GetString != null && DepthFunc != null;
        }
        catch (DllNotFoundException)
        {
            // With no libGL.so.1 on the system the first Find throws, so every pointer is still
            // null here.
            _loaded = false;
        }
        catch (EntryPointNotFoundException)
        {
            // The library is there but does not export glXGetProcAddressARB.
            _loaded = false;
        }

        return _loaded.Value;
    }

    /// <summary>The current context's renderer, as the driver names it ("llvmpipe (LLVM 19.1.7, 256 bits)", a GPU's name), or null.</summary>
    public static string? RendererName()
    {
        if (!Load())
        {
            return null;
        }

        var name = GetString(RendererString);
        // The driver owns the returned bytes, so they are copied into a managed string and not
        // freed.
        return name is null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>True for Mesa's CPU rasterisers, where every extra sample costs the CPU as much as a pixel does.</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Returns 0 for a name the lookup does not know, which the casts in Load turn into a null
    /// pointer.
    /// </summary>
    private static nint Find(ReadOnlySpan<byte> name)
    {
        fixed (byte* text = name)
        {
            return glXGetProcAddressARB(text);
        }
    }

    /// <summary>
    /// The library is bound at the first call rather than at startup, so its absence surfaces
    /// inside Load's try block.
    /// </summary>
    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetProcAddressARB(byte* name);
}
