/*
 * Binds the two libXi calls X11ButtonStream uses to check the X Input version and to select raw
 * button events on the root window, and mirrors the native structs behind them. Native code reads
 * and writes this memory directly, so field order and widths must match libXi's.
 */
using System.Runtime.InteropServices;

namespace Trestle.Raylib.X11;

/// <summary>The X Input 2 calls and layouts for raw button events.</summary>
internal static unsafe partial class XInput2
{
    private const string Library = "libXi.so.6";

    public const int AllMasterDevices = 1;
    /// <summary>
    /// Event numbers double as bit positions in the selection mask: 15 is bit 7 of byte 1.
    /// </summary>
    public const int RawButtonPress = 15;
    public const int RawButtonRelease = 16;

    [LibraryImport(Library)]
    public static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(Library)]
    public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        /// <summary>
        /// Borrowed memory that must stay valid until XISelectEvents returns.
        /// </summary>
        public byte* Mask;
    }

    /// <summary>The leading fields of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }
}
