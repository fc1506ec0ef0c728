namespace Tonlark.Engine.Storage;

/// <summary>
/// Failures put on purpose into the writes of <see cref="AtomicFile"/> — a full disk, a folder turned read-only —
/// so the soak and the tests see what a player's machine does to the game without needing such a machine. Null
/// lets every write through; the game host clears it.
/// </summary>
public static class WriteFaults
{
    private static Func<string, Exception?>? _before;

    /// <summary>Given the full path about to be written, the exception the write fails with, or null to let it through.</summary>
    public static Func<string, Exception?>? BeforeWrite
    {
        get => Volatile.Read(ref _before);
        set => Volatile.Write(ref _before, value);
    }

    /// <summary>The exception a write fails with on a full disk.</summary>
    public static IOException DiskFull(string path) => new($"No space left on device: '{path}'", unchecked((int)0x80070070));

    /// <summary>The exception a write fails with in a read-only folder.</summary>
    public static UnauthorizedAccessException ReadOnly(string path) => new($"Access to the path '{path}' is denied (read-only).");

    public static void Reset() => BeforeWrite = null;

    internal static void Check(string fullPath)
    {
        if (BeforeWrite?.Invoke(fullPath) is { } e)
            throw e;
    }
}
