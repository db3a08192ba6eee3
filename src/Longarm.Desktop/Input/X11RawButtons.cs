using System.Runtime.InteropServices;

namespace Longarm.Desktop.Input;

/// <summary>
/// The left button's raw presses and releases from the X server, read over a connection of our own.
/// </summary>
/// <remarks>
/// The window library keeps only where the button ended up at each poll, so a click that goes down
/// and up between two polls never shows there. The X Input extension (version 2.1 and later) sends
/// raw button events to every client that asks for them on the root window, grabs or not; they carry
/// no window or position, only the device's button, which is why they are merged with the window's
/// own state (see <see cref="ButtonEdgeMerger"/>) rather than used alone. Everything is looked up at
/// run time: without libX11, libXi, a display or the extension, <see cref="TryOpen"/> returns null.
/// </remarks>
internal sealed unsafe partial class X11RawButtons : IRawButtonSource, IDisposable
{
    private nint _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap = new byte[32];
    private int _buttons;
    private readonly void* _event;

    private X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = NativeMemory.AllocZeroed(EventSize);
        ReadButtonMap();
    }

    /// <summary>
    /// Opens a connection to <paramref name="displayName"/> (the DISPLAY the window uses) and asks for
    /// raw button events; null, with the reason, where that cannot be done.
    /// </summary>
    public static X11RawButtons? TryOpen(string? displayName, out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "not an X11 system";
            return null;
        }
        if (string.IsNullOrEmpty(displayName))
        {
            reason = "no X display (DISPLAY is unset)";
            return null;
        }
        if (!Native.Load(out reason))
            return null;
        nint display;
        fixed (byte* name = System.Text.Encoding.UTF8.GetBytes(displayName + "\0"))
            display = Native.XOpenDisplay(name);
        if (display == 0)
        {
            reason = $"the X display {displayName} could not be opened";
            return null;
        }
        if (Select(display, out int opcode, out reason))
            return new X11RawButtons(display, opcode);
        Native.XCloseDisplay(display);
        return null;
    }

    private static bool Select(nint display, out int opcode, out string reason)
    {
        int op, ev, err;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (Native.XQueryExtension(display, name, &op, &ev, &err) == 0)
            {
                opcode = 0;
                reason = "the X server has no input extension";
                return false;
            }
        }
        opcode = op;
        // A refused request would go to Xlib's default error handler, which ends the process: while
        // these requests are made, errors only mark the setup as failed.
        _requestFailed = false;
        var previous = Native.XSetErrorHandler(&OnError);
        try
        {
            // Raw events reach the root window whatever grabs other clients hold from version 2.1 on.
            int major = 2, minor = 2;
            if (Native.XIQueryVersion(display, &major, &minor) != 0 || _requestFailed || major < 2 || (major == 2 && minor < 1))
            {
                reason = $"the X input extension is {major}.{minor}, older than 2.1";
                return false;
            }
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            // Master devices only: each physical click then arrives once, not also from its slave device.
            var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            Native.XISelectEvents(display, Native.XDefaultRootWindow(display), &selection, 1);
            Native.XSync(display, 0);
            reason = _requestFailed ? "the X server refused the raw event selection" : "";
            return !_requestFailed;
        }
        finally
        {
            Native.XSync(display, 0);
            Native.XSetErrorHandler(previous);
        }
    }

    // Raw events name the physical button; the pointer mapping says which logical button it is (a
    // left-handed swap, for one). Read again whenever the server says the mapping changed.
    private void ReadButtonMap()
    {
        fixed (byte* p = _buttonMap)
            _buttons = Math.Clamp(Native.XGetPointerMapping(_display, p, _buttonMap.Length), 0, _buttonMap.Length);
    }

    private static bool _requestFailed;

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        _requestFailed = true;
        return 0;
    }

    /// <summary>The logical button a raw event's physical button stands for.</summary>
    private int Logical(int physical) =>
        physical >= 1 && physical <= _buttons ? _buttonMap[physical - 1] : physical;

    public bool TryTake(out bool pressed)
    {
        pressed = false;
        if (_display == 0)
            return false;
        // XPending never blocks: it reads what the socket holds and counts the queue.
        while (Native.XPending(_display) > 0)
        {
            Native.XNextEvent(_display, _event);
            var cookie = (EventCookie*)_event;
            if (cookie->Type == MappingNotify && ((MappingEvent*)_event)->Request == MappingPointer)
                ReadButtonMap();
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode)
                continue;
            if (Native.XGetEventData(_display, cookie) == 0)
                continue;
            var raw = (RawEvent*)cookie->Data;
            int evtype = cookie->EventType;
            bool left = Logical(raw->Detail) == 1;
            Native.XFreeEventData(_display, cookie);
            if (!left || (evtype != RawButtonPress && evtype != RawButtonRelease))
                continue;
            pressed = evtype == RawButtonPress;
            return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (_display == 0)
            return;
        Native.XCloseDisplay(_display);
        _display = 0;
        NativeMemory.Free(_event);
    }
}
