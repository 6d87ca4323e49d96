/*
 * Declares the libX11 functions and event layouts through which X11ButtonStream opens its own
 * display connection, finds the game window, tests where the pointer is and drains raw events.
 * Handles and ids travel as plain integers, and failure shows in return values, so callers check
 * these themselves. Memory that Xlib hands out must go back through the matching free call.
 */
using System.Runtime.InteropServices;

namespace Trestle.Raylib.X11;

/// <summary>The few Xlib calls the button stream needs (64-bit Linux: XIDs and longs are 8 bytes).</summary>
internal static unsafe partial class Xlib
{
    /// <summary>
    /// Bound on the first call; if the library is missing, that call throws DllNotFoundException,
    /// which TryOpen turns into null.
    /// </summary>
    private const string Library = "libX11.so.6";

    public const int Success = 0;
    public const int GenericEvent = 35;
    public const nuint XaCardinal = 6;

    [LibraryImport(Library)]
    public static partial nint XOpenDisplay(byte* name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    public static partial int XPending(nint display);

    /// <summary>
    /// Blocks while the queue is empty, so Drain asks XPending first.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XNextEvent(nint display, XEvent* evt);

    [LibraryImport(Library)]
    public static partial int XFlush(nint display);

    [LibraryImport(Library)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(Library)]
    public static partial int XFree(void* data);

    [LibraryImport(Library)]
    public static partial int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);

    /// <summary>
    /// A nonzero result means Data was filled in and must be released with XFreeEventData.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Library)]
    public static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Library)]
    public static partial nuint XInternAtom(nint display, byte* name, int onlyIfExists);

    [LibraryImport(Library)]
    public static partial int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    /// <summary>
    /// Offset and length count 32-bit units, so a length of 256 reads up to 1024 bytes.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);

    [LibraryImport(Library)]
    public static partial int XQueryPointer(nint display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY,
        int* windowX, int* windowY, uint* mask);

    [LibraryImport(Library)]
    public static partial int XGetGeometry(nint display, nuint drawable, nuint* root, int* x, int* y, uint* width, uint* height,
        uint* border, uint* depth);

    /// <summary>
    /// The handler applies to the whole process; the returned previous one must be put back.
    /// </summary>
    [LibraryImport(Library)]
    public static partial nint XSetErrorHandler(nint handler);

    /// <summary>Xlib's event union: 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XEvent
    {
        public int Type;
        /// <summary>
        /// Type and its padding fill the first long; these 23 bring the struct to 192 bytes, room
        /// for whatever event XNextEvent writes.
        /// </summary>
        private fixed long _rest[23];
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }
}
