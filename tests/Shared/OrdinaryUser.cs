using System.Runtime.InteropServices;

namespace Tonlark.Tests.Support;

/// <summary>File permissions as an ordinary user has them: the tests may run as root, who reads every folder.</summary>
internal static class OrdinaryUser
{
    /// <summary>Runs <paramref name="read"/> with the file permissions of an ordinary user, even when the tests run as root.</summary>
    public static T Run<T>(Func<T> read)
    {
        if (Native.geteuid() != 0)
        {
            return read();
        }

        // Root reads any folder. The filesystem user is a per-thread setting, so one thread of our own reads as
        // nobody and then takes root's back; no other thread of the test run is touched.
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            Native.setfsuid(Nobody);
            try
            {
                result = read();
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                Native.setfsuid(0);
            }
        });
        thread.Start();
        thread.Join();
        return failure is null ? result : throw new InvalidOperationException("the read failed", failure);
    }

    private const uint Nobody = 65534;

    private static class Native
    {
        [DllImport("libc")]
        public static extern uint geteuid();

        [DllImport("libc")]
        public static extern int setfsuid(uint fsuid);
    }
}
