/*
 * Checks file replacement by AtomicFile in a temporary folder of its own for each test, since
 * xUnit builds a new instance per test and disposes it afterwards. The tests list the folder as
 * well as reading the target, so a stray temporary file fails them too.
 */
using Tonlark.Engine.Storage;

namespace Tonlark.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var path = _folder.File("sub/data.bin");
        AtomicFile.Write(path, [1, 2, 3]);
        AtomicFile.Write(path, s => s.Write([4, 5]));

        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_folder.File("sub")));
    }

    [Fact]
    public void A_write_that_fails_or_is_abandoned_keeps_the_old_file()
    {
        var path = _folder.File("data.txt");
        AtomicFile.WriteText(path, "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            // These bytes are written before the exception, so a write straight into the target
            // would show here.
            s.Write([9, 9, 9]);
            throw new IOException("disk full");
        }));
        // Disposed with no further call, which must count as giving up.
        using (var abandoned = AtomicFile.Begin(path))
            abandoned.Stream.Write([7]);

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void Leftovers_of_a_killed_write_are_removed_and_other_files_kept()
    {
        var path = _folder.File("prefs.json");
        File.WriteAllText(path, "{}");
        File.WriteAllText(path + ".1a2b.tmp", "half");
        // Does not start with prefs.json, so the count stays 1.
        File.WriteAllText(_folder.File("other.json.1a2b.tmp"), "someone else's");

        Assert.Equal(1, AtomicFile.DeleteLeftovers(path));
        Assert.Equal(new[] { "other.json.1a2b.tmp", "prefs.json" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }
}
