namespace Tonlark.Engine.Storage;

/// <summary>
/// Writes a file so that a reader, a crash or a full disk never sees half of it: the bytes go to a temporary file
/// with a name of its own beside the target, reach the disk, and are renamed over the target; the folder entry is
/// synced after the rename. A write that fails or is abandoned removes its temporary file and leaves the old file
/// as it was.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        using var write = Begin(path);
        write.Stream.Write(bytes);
        write.Commit();
    }

    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var w = Begin(path);
        write(w.Stream);
        w.Commit();
    }

    public static void WriteText(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Opens the temporary file; <see cref="AtomicWrite.Commit"/> puts it in place, disposing without it discards it.</summary>
    public static AtomicWrite Begin(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        WriteFaults.Check(full);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = $"{full}.{Guid.NewGuid():N}{TempSuffix}";
        return new AtomicWrite(full, temp, new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None));
    }

    /// <summary>
    /// Removes temporary files that writes of <paramref name="path"/> left behind when the process died mid-write;
    /// returns how many there were. Only call it where no other writer of the same file can be running.
    /// </summary>
    public static int DeleteLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
            return 0;
        var n = 0;
        foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(full) + ".*" + TempSuffix))
        {
            if (TryDelete(leftover))
                n++;
        }
        return n;
    }

    internal static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

/// <summary>One atomic write in progress (see <see cref="AtomicFile.Begin"/>).</summary>
public sealed class AtomicWrite : IDisposable
{
    private readonly string _target;
    private readonly string _temp;
    private bool _done;

    internal AtomicWrite(string target, string temp, FileStream stream)
    {
        _target = target;
        _temp = temp;
        Stream = stream;
    }

    /// <summary>Where the bytes go until the commit.</summary>
    public FileStream Stream { get; }

    public string TargetPath => _target;

    public void Commit() => Commit(keepPreviousAs: null);

    /// <summary>
    /// Puts the new file in place; with <paramref name="keepPreviousAs"/>, the file it replaces is first renamed
    /// there, so the generation before this one stays on disk. A crash between the two renames leaves no target but
    /// the previous generation complete under its new name.
    /// </summary>
    public void Commit(string? keepPreviousAs)
    {
        ObjectDisposedException.ThrowIf(_done, this);
        var keptPrevious = false;
        try
        {
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            if (keepPreviousAs is not null && File.Exists(_target))
            {
                File.Move(_target, keepPreviousAs, overwrite: true);
                keptPrevious = true;
            }
            File.Move(_temp, _target, overwrite: true);
        }
        catch
        {
            if (keptPrevious && !File.Exists(_target))
                TryMove(keepPreviousAs!, _target);
            Abandon();
            throw;
        }
        _done = true;
        DirectorySync.TryFsync(Path.GetDirectoryName(_target)!);
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        if (!_done)
            Abandon();
    }

    private void Abandon()
    {
        _done = true;
        Stream.Dispose();
        AtomicFile.TryDelete(_temp);
    }
}
