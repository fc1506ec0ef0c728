using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Key presses and lifts of the game's window, read on a connection of our own to the X server by a thread of our
/// own. raylib only sees input when the game thread polls the window, so a key pressed while a frame is worked on
/// would carry the time of the next poll; the server stamps every event when it happens, and this reader keeps that
/// stamp. Server times are milliseconds of the server's monotonic clock; they are carried onto ours by the smallest
/// gap seen between a stamp and its arrival (the least delayed event tells the offset best), so a busy machine that
/// wakes this thread late does not make presses late. Keys are named by their place, from the evdev key codes every
/// Linux X server uses (a server that maps them otherwise is detected and left alone). Several clients may listen to
/// the keys of one window, so raylib still gets every event too.
/// </summary>
internal sealed unsafe class X11KeyTimes : IDisposable
{
    private const long KeyPressMask = 1;
    private const long KeyReleaseMask = 2;
    private const long FocusChangeMask = 1 << 21;
    private const long PropertyChangeMask = 1 << 22;
    private const int PropertyNotify = 28;
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const int FocusOut = 10;
    private const int EvdevOffset = 8;
    private const int MaxQueued = 256;

    private static readonly Key[] ByKeycode = BuildKeycodes();

    private readonly Thread _thread;
    private readonly object _sync = new();
    private readonly (Key Key, bool Down, long Stamp)[] _queue = new (Key, bool, long)[MaxQueued];
    private readonly bool[] _held = new bool[256];
    private readonly Action<string>? _warn;
    private readonly ManualResetEventSlim _ready = new();
    private int _head;
    private int _count;
    private volatile bool _stop;
    private volatile bool _running;
    private double _bestOffsetMs = double.PositiveInfinity;
    private long _serverEpoch;
    private uint _lastServer;
    private bool _anyServer;

    private X11KeyTimes(Action<string>? warn)
    {
        _warn = warn;
        _thread = new Thread(Run) { IsBackground = true, Name = "X key times", Priority = ThreadPriority.AboveNormal };
    }

    public bool IsRunning => _running;

    /// <summary>Starts the reader for this process's window; null (and a warning) when the server cannot be used.</summary>
    public static X11KeyTimes? TryStart(Action<string>? warn)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        var reader = new X11KeyTimes(warn);
        reader._thread.Start();
        reader._ready.Wait(TimeSpan.FromSeconds(2));
        if (reader._running)
            return reader;
        reader.Dispose();
        return null;
    }

    /// <summary>Hands every event stamped at or before <paramref name="now"/> to <paramref name="input"/>, oldest first.</summary>
    public void Drain(RaylibInput input, long now)
    {
        lock (_sync)
        {
            while (_count > 0)
            {
                var e = _queue[_head];
                if (e.Stamp > now)
                    break;
                _head = (_head + 1) % MaxQueued;
                _count--;
                input.ServerKey(e.Key, e.Down, e.Stamp);
            }
        }
    }

    public void Dispose()
    {
        _stop = true;
        if (_thread.IsAlive)
            _thread.Join(TimeSpan.FromSeconds(1));
        _ready.Dispose();
    }

    private void Run()
    {
        IntPtr display = IntPtr.Zero;
        try
        {
            display = X.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                _warn?.Invoke("the X server could not be reached for key times; keys keep the times of the window's reads");
                return;
            }
            X.XSetErrorHandler(&IgnoreErrors);
            if (!KeycodesAreEvdev(display))
            {
                _warn?.Invoke("the X server's key codes are not the usual ones; keys keep the times of the window's reads");
                return;
            }
            var window = FindOwnWindow(display);
            if (window == 0)
            {
                _warn?.Invoke("the game's window was not found on the X server; keys keep the times of the window's reads");
                return;
            }
            X.XkbSetDetectableAutoRepeat(display, 1, out _);
            X.XSelectInput(display, window, KeyPressMask | KeyReleaseMask | FocusChangeMask | PropertyChangeMask);
            AskServerTime(display, window);
            X.XFlush(display);
            _running = true;
            _ready.Set();
            Listen(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _warn?.Invoke("no X library for key times; keys keep the times of the window's reads");
        }
        finally
        {
            _running = false;
            _ready.Set();
            if (display != IntPtr.Zero)
                X.XCloseDisplay(display);
        }
    }

    private void Listen(IntPtr display)
    {
        var fd = new PollFd { Fd = X.XConnectionNumber(display), Events = 1 };
        var ev = stackalloc byte[192];
        while (!_stop)
        {
            if (X.XPending(display) == 0)
            {
                var ready = X.poll(&fd, 1, 50);
                if (ready < 0 || (fd.Revents & 0x18) != 0) // error, hang-up or invalid: the server is gone
                    return;
                continue;
            }
            X.XNextEvent(display, ev);
            var arrival = Stopwatch.GetTimestamp();
            var type = *(int*)ev;
            if (type == PropertyNotify)
            {
                Observe((uint)*(ulong*)(ev + 48), arrival);
                continue;
            }
            if (type == FocusOut)
            {
                LetGoOfAll(arrival); // the lifts of keys held now go to another window
                continue;
            }
            if (type != KeyPress && type != KeyRelease)
                continue;
            var server = *(ulong*)(ev + 56);
            var keycode = *(uint*)(ev + 84);
            Record(keycode, type == KeyPress, (uint)server, arrival);
        }
    }

    private void Record(uint keycode, bool down, uint server, long arrival)
    {
        if (keycode >= _held.Length)
            return;
        if (_held[keycode] == down)
            return; // auto-repeat while held
        _held[keycode] = down;
        var key = ByKeycode[keycode];
        if (key == Key.None)
            return;
        Enqueue(key, down, ToLocal(server, arrival));
    }

    private void Enqueue(Key key, bool down, long stamp)
    {
        lock (_sync)
        {
            if (_count == MaxQueued)
            {
                _head = (_head + 1) % MaxQueued;
                _count--;
            }
            _queue[(_head + _count) % MaxQueued] = (key, down, stamp);
            _count++;
        }
    }

    private void LetGoOfAll(long stamp)
    {
        for (var code = 0; code < _held.Length; code++)
        {
            if (!_held[code])
                continue;
            _held[code] = false;
            if (ByKeycode[code] != Key.None)
                Enqueue(ByKeycode[code], down: false, stamp);
        }
    }

    // Server milliseconds, unwrapped, moved onto the stopwatch by the smallest arrival gap seen so far; never later
    // than the arrival itself. The server truncates to whole milliseconds, so half of one is added back.
    private long ToLocal(uint server, long arrival)
    {
        var serverMs = Observe(server, arrival);
        var arrivalMs = arrival * 1000.0 / Stopwatch.Frequency;
        var localMs = Math.Min(serverMs + _bestOffsetMs, arrivalMs);
        return (long)(localMs * Stopwatch.Frequency / 1000.0);
    }

    private double Observe(uint server, long arrival)
    {
        if (_anyServer)
            _serverEpoch += (int)(server - _lastServer);
        else
            _serverEpoch = server;
        _anyServer = true;
        _lastServer = server;
        var serverMs = _serverEpoch + 0.5;
        _bestOffsetMs = Math.Min(_bestOffsetMs, arrival * 1000.0 / Stopwatch.Frequency - serverMs);
        return serverMs;
    }

    // An empty append to a property of our own makes the server send a stamped notice at once: a few of them set
    // the clocks' offset before the first key comes (and warm this thread's code, so the first key is not late).
    private static void AskServerTime(IntPtr display, ulong window)
    {
        var atom = X.XInternAtom(display, "_TONLARK_CLOCK", 0);
        byte nothing = 0;
        for (var i = 0; i < 8; i++)
            X.XChangeProperty(display, window, atom, 31 /* STRING */, 8, 2 /* append */, &nothing, 0);
    }

    private static bool KeycodesAreEvdev(IntPtr display) =>
        X.XkbKeycodeToKeysym(display, 57 + EvdevOffset, 0, 0) == 0x20 // space
        && X.XkbKeycodeToKeysym(display, 1 + EvdevOffset, 0, 0) == 0xff1b; // Escape

    // GLFW marks its windows with the process id; with a window manager the window sits a level or two down.
    private static ulong FindOwnWindow(IntPtr display)
    {
        var pidAtom = X.XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0)
            return 0;
        var pid = (ulong)Environment.ProcessId;
        var stack = new Stack<(ulong Window, int Depth)>();
        stack.Push((X.XDefaultRootWindow(display), 0));
        while (stack.Count > 0)
        {
            var (w, depth) = stack.Pop();
            if (depth > 0 && PidOf(display, w, pidAtom) == pid)
                return w;
            if (depth >= 3 || X.XQueryTree(display, w, out _, out _, out var children, out var n) == 0)
                continue;
            for (var i = 0; i < n; i++)
                stack.Push((((ulong*)children)[i], depth + 1));
            if (children != IntPtr.Zero)
                X.XFree(children);
        }
        return 0;
    }

    private static ulong PidOf(IntPtr display, ulong window, ulong atom)
    {
        const ulong Cardinal = 6;
        if (X.XGetWindowProperty(display, window, atom, 0, 1, 0, Cardinal, out _, out var format, out var items, out _, out var data) != 0)
            return 0;
        try
        {
            return format == 32 && items == 1 && data != IntPtr.Zero ? *(ulong*)data : 0;
        }
        finally
        {
            if (data != IntPtr.Zero)
                X.XFree(data);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreErrors(IntPtr display, IntPtr error) => 0;

    private static Key[] BuildKeycodes()
    {
        var map = new Key[256];
        void Set(int evdev, Key key) => map[evdev + EvdevOffset] = key;
        Set(1, Key.Escape);
        for (var d = 1; d <= 9; d++)
            Set(1 + d, Key.Digit0 + d);
        Set(11, Key.Digit0);
        Set(12, Key.Minus);
        Set(13, Key.Equals);
        Set(14, Key.Backspace);
        Set(15, Key.Tab);
        Key[] top = [Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y, Key.U, Key.I, Key.O, Key.P];
        for (var i = 0; i < top.Length; i++)
            Set(16 + i, top[i]);
        Set(26, Key.LeftBracket);
        Set(27, Key.RightBracket);
        Set(28, Key.Enter);
        Set(29, Key.LeftControl);
        Key[] home = [Key.A, Key.S, Key.D, Key.F, Key.G, Key.H, Key.J, Key.K, Key.L];
        for (var i = 0; i < home.Length; i++)
            Set(30 + i, home[i]);
        Set(39, Key.Semicolon);
        Set(40, Key.Apostrophe);
        Set(41, Key.Backquote);
        Set(42, Key.LeftShift);
        Set(43, Key.Backslash);
        Key[] bottom = [Key.Z, Key.X, Key.C, Key.V, Key.B, Key.N, Key.M];
        for (var i = 0; i < bottom.Length; i++)
            Set(44 + i, bottom[i]);
        Set(51, Key.Comma);
        Set(52, Key.Period);
        Set(53, Key.Slash);
        Set(54, Key.RightShift);
        Set(56, Key.LeftAlt);
        Set(57, Key.Space);
        for (var f = 0; f < 10; f++)
            Set(59 + f, Key.F1 + f);
        Set(87, Key.F11);
        Set(88, Key.F12);
        Set(96, Key.Enter);
        Set(97, Key.RightControl);
        Set(100, Key.RightAlt);
        Set(102, Key.Home);
        Set(103, Key.Up);
        Set(104, Key.PageUp);
        Set(105, Key.Left);
        Set(106, Key.Right);
        Set(107, Key.End);
        Set(108, Key.Down);
        Set(109, Key.PageDown);
        Set(110, Key.Insert);
        Set(111, Key.Delete);
        return map;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    private static class X
    {
        private const string Lib = "libX11.so.6";

        [DllImport(Lib)]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport(Lib)]
        public static extern int XCloseDisplay(IntPtr display);

        [DllImport(Lib)]
        public static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

        [DllImport(Lib)]
        public static extern ulong XDefaultRootWindow(IntPtr display);

        [DllImport(Lib)]
        public static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);

        [DllImport(Lib)]
        public static extern int XFree(IntPtr data);

        [DllImport(Lib)]
        public static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

        [DllImport(Lib)]
        public static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, int delete,
            ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

        [DllImport(Lib)]
        public static extern int XChangeProperty(IntPtr display, ulong w, ulong property, ulong type, int format, int mode, byte* data, int count);

        [DllImport(Lib)]
        public static extern int XSelectInput(IntPtr display, ulong w, long mask);

        [DllImport(Lib)]
        public static extern int XkbSetDetectableAutoRepeat(IntPtr display, int detectable, out int supported);

        [DllImport(Lib)]
        public static extern ulong XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);

        [DllImport(Lib)]
        public static extern int XFlush(IntPtr display);

        [DllImport(Lib)]
        public static extern int XPending(IntPtr display);

        [DllImport(Lib)]
        public static extern int XNextEvent(IntPtr display, byte* ev);

        [DllImport(Lib)]
        public static extern int XConnectionNumber(IntPtr display);

        [DllImport("libc")]
        public static extern int poll(PollFd* fds, ulong count, int timeout);
    }
}
