/*
 * Sends fake key presses and pointer moves to the X server through libX11 and libXtst. Open makes
 * the connection and the instance owns it until Dispose closes it, so no call may follow Dispose.
 * A caller turns a keysym into a keycode with Keycode, then passes that to Key, once for down and
 * once for up.
 */
using System.Runtime.InteropServices;

namespace Tonlark.Bench.Input;

/// <summary>Key presses sent into the X server as if typed (the X test extension), from a connection of our own.</summary>
internal sealed class XTest : IDisposable
{
    private readonly IntPtr _display;

    private XTest(IntPtr display) => _display = display;

    public static XTest? Open()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            // XOpenDisplay gives zero when no display can be opened, so callers get null here just
            // as when libX11 is missing.
            return d == IntPtr.Zero ? null : new XTest(d);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    public byte Keycode(ulong keysym) => XKeysymToKeycode(_display, keysym);

    public void Key(byte keycode, bool down)
    {
        XTestFakeKeyEvent(_display, keycode, down ? 1 : 0, 0);
        // Xlib buffers requests in the client; without the flush the event could wait there
        // unsent.
        XFlush(_display);
    }

    public void MovePointer(int x, int y)
    {
        XTestFakeMotionEvent(_display, 0, x, y, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
