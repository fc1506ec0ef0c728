using System.Runtime.InteropServices;

namespace Tonlark.Engine.Storage;

// A rename is only durable once the directory entry itself reaches the disk; .NET cannot open a directory as a
// stream, so this goes to libc. Where that is not possible the rename still happened, it is just less durable.
internal static partial class DirectorySync
{
    // O_RDONLY; O_DIRECTORY is left out because its value differs between CPU architectures.
    private const int ReadOnly = 0;

    public static bool TryFsync(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0)
            {
                return false;
            }

            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
