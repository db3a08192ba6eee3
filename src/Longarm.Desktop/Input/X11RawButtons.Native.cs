/*
 * Binds the Xlib and XInput entry points at run time and declares the native memory layouts that
 * the raw button reader passes to them or reads back. TryOpen calls Native.Load first, since the
 * function pointers are null until it has run; a false result becomes the reason no reader is
 * opened. TryTake then has XNextEvent fill one shared buffer and views it as an EventCookie or a
 * MappingEvent, depending on its type. The field order and sizes of the structs are therefore a
 * contract with the C libraries.
 */
using System.Runtime.InteropServices;

namespace Longarm.Desktop.Input;

/// <summary>The few Xlib and X Input calls the raw button reader makes, bound at run time.</summary>
internal sealed unsafe partial class X11RawButtons
{
    // Event codes of the X protocol and of its input extension.
    private const int GenericEvent = 35;
    /// <summary>
    /// Also a bit number in the selection mask: 15 sets bit 7 of byte 1, and 16 sets bit 0 of byte
    /// 2, so both fit the four-byte mask.
    /// </summary>
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;

    // Xlib's event union is 24 longs.
    private const int EventSize = 24 * 8;

    /// <summary>The generic event's header as Xlib lays it out on a 64-bit system.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        /// <summary>
        /// Stands first in both event views of the buffer, so it can be read before it is known
        /// which one applies.
        /// </summary>
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        /// <summary>
        /// Filled by XGetEventData and valid only until XFreeEventData, so what is needed from it
        /// must be read in between.
        /// </summary>
        public void* Data;
    }

    /// <summary>The leading fields of the extension's raw event; what follows (valuators) is not read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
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
        /// <summary>
        /// The physical button number, which Logical turns into a logical one. The fields before it
        /// must stay, even unread, because they place it at byte 56.
        /// </summary>
        public int Detail;
        public int Flags;
    }

    /// <summary>The core event that tells every client a keyboard or pointer mapping changed.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MappingEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        /// <summary>
        /// Tells which mapping changed; only MappingPointer makes the reader fetch its button map
        /// again.
        /// </summary>
        public int Request;
        public int FirstKeycode;
        public int Count;
    }

    /// <summary>
    /// MaskLength counts bytes, not bits, and Mask must stay valid until XISelectEvents returns.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static class Native
    {
        private static bool _tried, _loaded;
        private static string _missing = "";

        public static delegate* unmanaged<byte*, nint> XOpenDisplay;
        public static delegate* unmanaged<nint, int> XCloseDisplay;
        public static delegate* unmanaged<nint, nuint> XDefaultRootWindow;
        public static delegate* unmanaged<nint, byte*, int*, int*, int*, int> XQueryExtension;
        public static delegate* unmanaged<nint, int> XPending;
        public static delegate* unmanaged<nint, void*, int> XNextEvent;
        public static delegate* unmanaged<nint, EventCookie*, int> XGetEventData;
        public static delegate* unmanaged<nint, EventCookie*, void> XFreeEventData;
        /// <summary>
        /// The second argument says whether to discard queued events; callers pass 0, which keeps
        /// them.
        /// </summary>
        public static delegate* unmanaged<nint, int, int> XSync;
        /// <summary>
        /// Returns the pointer's button count, which can exceed the buffer length passed in, hence
        /// the clamp in ReadButtonMap.
        /// </summary>
        public static delegate* unmanaged<nint, byte*, int, int> XGetPointerMapping;
        /// <summary>
        /// Returns the handler it replaces, which Select puts back; the handler is shared by the
        /// whole process.
        /// </summary>
        public static delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>> XSetErrorHandler;
        /// <summary>
        /// Both version numbers go in as the client's and come back as the server's.
        /// </summary>
        public static delegate* unmanaged<nint, int*, int*, int> XIQueryVersion;
        public static delegate* unmanaged<nint, nuint, EventMask*, int, int> XISelectEvents;

        /// <summary>Binds every entry point once; false (with what is missing) if a library or a symbol is absent.</summary>
        public static bool Load(out string missing)
        {
            if (!_tried)
            {
                // Set before binding, so a failed attempt is remembered too and later calls repeat
                // its answer.
                _tried = true;
                _loaded = Bind();
            }
            missing = _missing;
            return _loaded;
        }

        private static bool Bind()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                _missing = "libX11.so.6 is not installed";
                return false;
            }
            if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
            {
                _missing = "libXi.so.6 is not installed";
                return false;
            }
            bool ok = true;
            nint Get(nint lib, string name)
            {
                if (NativeLibrary.TryGetExport(lib, name, out var f))
                    return f;
                // Binding goes on after a missing symbol, so with several absent the message names
                // the last one looked up.
                _missing = $"{name} is missing from the X libraries";
                ok = false;
                return 0;
            }
            XOpenDisplay = (delegate* unmanaged<byte*, nint>)Get(x11, "XOpenDisplay");
            XCloseDisplay = (delegate* unmanaged<nint, int>)Get(x11, "XCloseDisplay");
            XDefaultRootWindow = (delegate* unmanaged<nint, nuint>)Get(x11, "XDefaultRootWindow");
            XQueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)Get(x11, "XQueryExtension");
            XPending = (delegate* unmanaged<nint, int>)Get(x11, "XPending");
            XNextEvent = (delegate* unmanaged<nint, void*, int>)Get(x11, "XNextEvent");
            XGetEventData = (delegate* unmanaged<nint, EventCookie*, int>)Get(x11, "XGetEventData");
            XFreeEventData = (delegate* unmanaged<nint, EventCookie*, void>)Get(x11, "XFreeEventData");
            XSync = (delegate* unmanaged<nint, int, int>)Get(x11, "XSync");
            XGetPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)Get(x11, "XGetPointerMapping");
            XSetErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>>)Get(x11, "XSetErrorHandler");
            XIQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)Get(xi, "XIQueryVersion");
            XISelectEvents = (delegate* unmanaged<nint, nuint, EventMask*, int, int>)Get(xi, "XISelectEvents");
            return ok;
        }
    }
}
