using System.Runtime.InteropServices;

namespace Trestle.Raylib.X11;

/// <summary>
/// Every press and release of the left mouse button, in order, read from X Input 2 raw events on a second
/// connection to the X server. raylib polls the button once per frame and so misses a click whose press
/// and release fall between two polls (a touchpad tap, a synthetic click); raw events are queued for every
/// client that asks, however quickly they come. Raw events carry no window, so a press counts only when the
/// pointer is over the game window and nothing covers it there.
/// </summary>
public sealed unsafe class X11ButtonStream : IDisposable
{
    private const int LeftButton = 1;
    private const int MaskLength = 4;

    private readonly nint _display;
    private readonly nuint _root;
    private readonly int _opcode;
    private bool _disposed;

    private X11ButtonStream(nint display, nuint root, int opcode, nuint window)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        Window = window;
    }

    /// <summary>The game window's X11 id.</summary>
    public nuint Window { get; }

    /// <summary>
    /// Opens the stream for the top-level window of this process (found by its _NET_WM_PID, else by
    /// <paramref name="title"/>), or gives null where there is no X server, no X Input 2.0, no Xlib
    /// installed, or no such window: the caller then keeps polling the button as before.
    /// </summary>
    public static X11ButtonStream? TryOpen(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            return Open(title);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Moves the presses and releases that arrived since the last call into <paramref name="queue"/>. A
    /// press counts only over the window; a release always ends a press that counted. Raw events carry no
    /// position, so each is placed at <paramref name="place"/>, where the pointer is now.
    /// </summary>
    public void Drain(ButtonTransitionQueue queue, System.Numerics.Vector2 place)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(queue);
        int? overWindow = null;
        while (Xlib.XPending(_display) > 0)
        {
            Xlib.XEvent evt;
            Xlib.XNextEvent(_display, &evt);
            var cookie = (Xlib.XGenericEventCookie*)&evt;
            if (evt.Type != Xlib.GenericEvent || cookie->Extension != _opcode || Xlib.XGetEventData(_display, cookie) == 0)
            {
                continue;
            }

            try
            {
                var raw = (XInput2.XIRawEvent*)cookie->Data;
                if (raw->Detail != LeftButton)
                {
                    continue;
                }

                if (cookie->EventType == XInput2.RawButtonPress)
                {
                    overWindow ??= PointerOverWindow() ? 1 : 0;
                    if (overWindow == 1)
                    {
                        queue.Enqueue(true, place);
                    }
                }
                else if (cookie->EventType == XInput2.RawButtonRelease)
                {
                    queue.Enqueue(false, place);
                }
            }
            finally
            {
                Xlib.XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Xlib.XCloseDisplay(_display);
    }

    private static X11ButtonStream? Open(string title)
    {
        var display = Xlib.XOpenDisplay(null);
        if (display == 0)
        {
            return null;
        }

        X11ButtonStream? stream = null;
        try
        {
            int opcode, firstEvent, firstError, major = 2, minor = 1;
            var extension = "XInputExtension\0"u8;
            fixed (byte* name = extension)
            {
                if (Xlib.XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
                {
                    return null;
                }
            }

            if (XInput2.XIQueryVersion(display, &major, &minor) != Xlib.Success || major < 2 || (major == 2 && minor < 1))
            {
                return null;
            }

            var root = Xlib.XDefaultRootWindow(display);
            nuint window;
            var previous = IgnoreErrors();
            try
            {
                window = FindWindow(display, root, Environment.ProcessId, title);
            }
            finally
            {
                RestoreErrors(display, previous);
            }

            if (window == 0)
            {
                return null;
            }

            var mask = stackalloc byte[MaskLength];
            new Span<byte>(mask, MaskLength).Clear();
            mask[XInput2.RawButtonPress >> 3] |= (byte)(1 << (XInput2.RawButtonPress & 7));
            mask[XInput2.RawButtonRelease >> 3] |= (byte)(1 << (XInput2.RawButtonRelease & 7));
            var masks = new XInput2.XIEventMask { DeviceId = XInput2.AllMasterDevices, MaskLength = MaskLength, Mask = mask };
            if (XInput2.XISelectEvents(display, root, &masks, 1) != Xlib.Success)
            {
                return null;
            }

            Xlib.XFlush(display);
            stream = new X11ButtonStream(display, root, opcode, window);
            return stream;
        }
        finally
        {
            if (stream is null)
            {
                Xlib.XCloseDisplay(display);
            }
        }
    }

    private bool PointerOverWindow()
    {
        var previous = IgnoreErrors();
        try
        {
            nuint root, child;
            int rootX, rootY, x, y;
            uint buttons;
            if (Xlib.XQueryPointer(_display, Window, &root, &child, &rootX, &rootY, &x, &y, &buttons) == 0)
            {
                return false;
            }

            int left, top;
            uint width, height, border, depth;
            if (Xlib.XGetGeometry(_display, Window, &root, &left, &top, &width, &height, &border, &depth) == 0
                || x < 0 || y < 0 || x >= width || y >= height)
            {
                return false;
            }

            // Inside the window's rectangle, but another window may lie on top there.
            if (Xlib.XQueryPointer(_display, _root, &root, &child, &rootX, &rootY, &x, &y, &buttons) == 0)
            {
                return false;
            }

            return child == TopLevelOf(_display, Window);
        }
        finally
        {
            RestoreErrors(_display, previous);
        }
    }

    private static nuint TopLevelOf(nint display, nuint window)
    {
        var current = window;
        while (true)
        {
            nuint root, parent;
            nuint* children;
            uint count;
            if (Xlib.XQueryTree(display, current, &root, &parent, &children, &count) == 0)
            {
                return 0;
            }

            if (children is not null)
            {
                Xlib.XFree(children);
            }

            if (parent == root || parent == 0)
            {
                return current;
            }

            current = parent;
        }
    }

    private static nuint FindWindow(nint display, nuint root, int processId, string title)
    {
        var pidAtom = Intern(display, "_NET_WM_PID\0"u8);
        var nameAtom = Intern(display, "_NET_WM_NAME\0"u8);
        var legacyNameAtom = Intern(display, "WM_NAME\0"u8);
        nuint byTitle = 0;
        var pending = new Stack<nuint>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var window = pending.Pop();
            if (window != root)
            {
                if (ReadCardinal(display, window, pidAtom) == (nuint)processId)
                {
                    return window;
                }

                if (byTitle == 0 && (ReadText(display, window, nameAtom) == title || ReadText(display, window, legacyNameAtom) == title))
                {
                    byTitle = window;
                }
            }

            nuint treeRoot, parent;
            nuint* children;
            uint count;
            if (Xlib.XQueryTree(display, window, &treeRoot, &parent, &children, &count) == 0)
            {
                continue;
            }

            for (var i = 0; i < count; i++)
            {
                pending.Push(children[i]);
            }

            if (children is not null)
            {
                Xlib.XFree(children);
            }
        }

        return byTitle;
    }

    private static nuint Intern(nint display, ReadOnlySpan<byte> name)
    {
        fixed (byte* text = name)
        {
            return Xlib.XInternAtom(display, text, 0);
        }
    }

    private static nuint? ReadCardinal(nint display, nuint window, nuint property)
    {
        nuint type, items, after;
        int format;
        byte* value;
        if (Xlib.XGetWindowProperty(display, window, property, 0, 1, 0, Xlib.XaCardinal, &type, &format, &items, &after, &value) != Xlib.Success)
        {
            return null;
        }

        try
        {
            // Format-32 properties come back as one C long per item.
            return value is not null && format == 32 && items >= 1 ? *(nuint*)value : null;
        }
        finally
        {
            if (value is not null)
            {
                Xlib.XFree(value);
            }
        }
    }

    private static string? ReadText(nint display, nuint window, nuint property)
    {
        nuint type, items, after;
        int format;
        byte* value;
        // AnyPropertyType (0): WM_NAME is STRING, _NET_WM_NAME is UTF8_STRING.
        if (Xlib.XGetWindowProperty(display, window, property, 0, 256, 0, 0, &type, &format, &items, &after, &value) != Xlib.Success)
        {
            return null;
        }

        try
        {
            return value is not null && format == 8 ? System.Text.Encoding.UTF8.GetString(value, (int)items) : null;
        }
        finally
        {
            if (value is not null)
            {
                Xlib.XFree(value);
            }
        }
    }

    // Windows of other programs may vanish while they are looked at; Xlib's default handler would end the
    // process on the BadWindow that follows, so errors are swallowed for the duration and calls checked instead.
    private static nint IgnoreErrors() => Xlib.XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&IgnoreError);

    private static void RestoreErrors(nint display, nint previous)
    {
        // Errors arrive asynchronously: wait for them while ours is still the handler.
        Xlib.XSync(display, 0);
        Xlib.XSetErrorHandler(previous);
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;
}
