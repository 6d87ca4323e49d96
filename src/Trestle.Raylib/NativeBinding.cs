using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Trestle.Raylib;

/// <summary>
/// A JIT build binds each native function on its first call, and the binding allocates on the calling thread
/// (40 B a function). A function a frame calls only now and then (a mirrored mesh's cull face, the release of a
/// mesh gone unused) would allocate in whichever frame first needs it, so its caller binds it when it is made.
/// A Native AOT build binds without allocating and has nothing to do here.
/// </summary>
internal static class NativeBinding
{
    public static void Bind(params ReadOnlySpan<Delegate> functions)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            return;
        }

        foreach (var function in functions)
        {
            Marshal.Prelink(function.Method);
        }
    }
}
