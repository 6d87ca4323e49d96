using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Trestle.Raylib;

/// <summary>
/// A JIT build binds each native function on its first call, and the binding allocates on the calling thread
/// (40 B a function). A function a frame calls only now and then (a mirrored mesh's cull face, the release of a
/// mesh gone unused, the buffers of a merged mesh a crowd first needs) would allocate in whichever frame first
/// needs it, so every raylib function is bound up front, on another thread, while the window opens. A Native AOT
/// build binds without allocating and has nothing to do here.
/// </summary>
internal static class NativeBinding
{
    public static void BindAllInBackground()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            return;
        }

        // A thread of its own, not the pool's: a failure here other than the two below stops the program loudly.
        new Thread(static () =>
        {
            Bind(typeof(Raylib_cs.Raylib));
            Bind(typeof(Raylib_cs.Rlgl));
        })
        { IsBackground = true, Name = "raylib binding" }.Start();
    }

    private static void Bind([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type natives)
    {
        foreach (var method in natives.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0)
            {
                continue;
            }

            try
            {
                Marshal.Prelink(method);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or MarshalDirectiveException)
            {
                // A function this raylib build lacks, or one whose signature only binds at its call: the game
                // calls neither on a frame, and a call would report it there.
            }
        }
    }
}
