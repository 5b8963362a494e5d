using System.Runtime.InteropServices;
using Tolvane.Engine.Input;
using Tolvane.Game.Bots;

namespace Tolvane.Desktop.Platform;

/// <summary>
/// Mouse presses and releases on an X11 desktop, from a connection of our own: the X Input extension's raw button
/// events, which every client may ask for on the root window. The window library keeps only a held state per frame
/// and so loses a click made between two frames; these events keep it.
/// </summary>
/// <remarks>
/// Raw events carry no position and come from clicks anywhere on the screen, so the caller counts a press only with
/// the pointer over the window (<see cref="WindowButton"/>). Buttons are reported as the desktop maps them (a
/// left-handed mouse's physical right button is the primary one). Main thread only; nothing is allocated per read.
/// </remarks>
internal sealed unsafe class X11ButtonEvents : IButtonEvents
{
    // Xlib and XInput2 values (X.h, XI2.h) and the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllDevices = 0;
    private const int AllMasterDevices = 1;
    private const int EventSize = 192;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint x11;
    private readonly nint xi;
    private readonly nint display;
    private readonly int opcode;
    private readonly byte[] buttonMap = new byte[32];
    private readonly int mappedButtons;
    private readonly delegate* unmanaged[Cdecl]<nint, int> pending;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged[Cdecl]<nint, int> closeDisplay;
    private bool disposed;

    private X11ButtonEvents(nint x11, nint xi, nint display, int opcode)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var getPointerMapping = (delegate* unmanaged[Cdecl]<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
        fixed (byte* map = buttonMap) mappedButtons = Math.Min(getPointerMapping(display, map, buttonMap.Length), buttonMap.Length);
    }

    /// <summary>
    /// Listens on the X display the window is on, or returns null (saying why through <paramref name="log"/>) where
    /// there is none: not Linux, no X11 or X Input 2 libraries, no display, an X server without the extension.
    /// </summary>
    public static X11ButtonEvents? TryOpen(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return Without("libX11.so.6 is not installed", log);
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return Without("libXi.so.6 is not installed", log);
        }
        var opened = Open(x11, xi, out var reason);
        if (opened != null) return opened;
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
        return Without(reason, log);
    }

    private static X11ButtonEvents? Without(string reason, Action<string> log)
    {
        log($"Input: quick clicks between two frames may be missed ({reason})");
        return null;
    }

    private static X11ButtonEvents? Open(nint x11, nint xi, out string reason)
    {
        try
        {
            var openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var display = openDisplay(null);
            if (display == 0)
            {
                reason = "the X display could not be opened";
                return null;
            }
            var listener = Select(x11, xi, display, out reason);
            if (listener == null) ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            return listener;
        }
        catch (EntryPointNotFoundException e)
        {
            reason = e.Message;
            return null;
        }
    }

    private static X11ButtonEvents? Select(nint x11, nint xi, nint display, out string reason)
    {
        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
        {
            if (queryExtension(display, n, &opcode, &firstEvent, &firstError) == 0)
            {
                reason = "the X server has no X Input extension";
                return null;
            }
        }
        var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        int major = 2, minor = 2;
        if (queryVersion(display, &major, &minor) != 0 || major < 2)
        {
            reason = "the X server has no X Input 2";
            return null;
        }
        // Raw events come from the master pointer from X Input 2.1 on; before, only from the devices behind it.
        var mask = stackalloc byte[4];
        mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var eventMask = new EventMask { DeviceId = minor >= 1 ? AllMasterDevices : AllDevices, MaskLength = 4, Mask = mask };
        var root = ((delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var selectEvents = (delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        if (selectEvents(display, root, &eventMask, 1) != 0)
        {
            reason = "the X server refused the raw button events";
            return null;
        }
        ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
        reason = "";
        return new X11ButtonEvents(x11, xi, display, opcode);
    }

    public bool TryRead(out PointerButton button, out bool pressed)
    {
        button = PointerButton.Primary;
        pressed = false;
        if (disposed) return false;
        var e = stackalloc byte[EventSize];
        while (pending(display) > 0)
        {
            nextEvent(display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode || getEventData(display, e) == 0) continue;
            var kind = *(int*)(e + CookieEvType);
            var physical = *(int*)(*(byte**)(e + CookieData) + RawDetail);
            freeEventData(display, e);
            if (kind is not (RawButtonPress or RawButtonRelease)) continue;
            var logical = physical >= 1 && physical <= mappedButtons ? buttonMap[physical - 1] : physical;
            // 1 is the primary button, 3 the secondary; the middle button and the wheel's 4 to 7 are not ours.
            if (logical is not (1 or 3)) continue;
            button = logical == 1 ? PointerButton.Primary : PointerButton.Secondary;
            pressed = kind == RawButtonPress;
            return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        closeDisplay(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
