using System.Runtime.InteropServices;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Silences the process's native standard error for a moment. The sound library's device probe has the system's
/// sound layer print some thirty lines when there is no sound card; the game says in one line of its own what it
/// makes of the outcome. Managed writes are flushed first; what native code writes meanwhile is dropped.
/// </summary>
internal sealed class QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private readonly int _saved = -1;

    private QuietStderr()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            Console.Error.Flush();
            var devNull = open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0)
                return;
            _saved = dup(StderrFd);
            if (_saved >= 0 && dup2(devNull, StderrFd) < 0)
            {
                close(_saved);
                _saved = -1;
            }
            close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public static QuietStderr Begin() => new();

    public void Dispose()
    {
        if (_saved < 0)
            return;
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    [DllImport("libc")]
    private static extern int dup(int fd);

    [DllImport("libc")]
    private static extern int dup2(int from, int to);

    [DllImport("libc")]
    private static extern int close(int fd);
}
