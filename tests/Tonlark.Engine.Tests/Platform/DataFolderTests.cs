/*
 * Checks how the data folder is chosen, parsed from the command line and created. The choice falls
 * through the flag, the engine's own variable, XDG_DATA_HOME and finally HOME. Environments are
 * passed in as tables, so the process's real variables play no part. Tests that touch the disk
 * work inside a TempFolder.
 */
using System.Collections;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Tests.Storage;

namespace Tonlark.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    /// <summary>
    /// Null leaves a variable out of the table, while an empty or blank string is present but
    /// passed over. The flag and the engine's variable are used as they stand; the XDG and home
    /// folders get a tonlark folder below them.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string> Sources => new()
    {
        // case, flag, TONLARK_DATA_DIR, XDG_DATA_HOME, expected (HOME is /home/ana throughout)
        { "flag wins", "/flag", "/env", "/xdg", "/flag" },
        { "then the variable", null, "/env", "/xdg", "/env" },
        { "then XDG", null, null, "/xdg", "/xdg/tonlark" },
        { "then home", null, null, null, "/home/ana/.local/share/tonlark" },
        { "blank values do not count", "  ", "", "/xdg", "/xdg/tonlark" },
        { "relative XDG is invalid", null, null, "rel/xdg", "/home/ana/.local/share/tonlark" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_first_source_that_is_set_chooses_the_folder(string what, string? flag, string? variable, string? xdg, string expected)
    {
        var env = new Hashtable { ["HOME"] = "/home/ana" };
        if (variable is not null)
        {
            env[DataFolder.EnvVariable] = variable;
        }

        if (xdg is not null)
        {
            env["XDG_DATA_HOME"] = xdg;
        }

        // The label only names the row in the test output.
        _ = what;
        Assert.Equal(expected, DataFolder.Choose(flag, env));
    }

    /// <summary>
    /// Both spellings are accepted, the last one given wins, and null means that the flag is
    /// absent.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--data-dir", "/a" }, "/a")]
    [InlineData(new[] { "--auto", "--data-dir=/b", "--log" }, "/b")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir", "/c" }, "/c")]
    public void The_flag_is_found_among_other_options(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.FindFlag(args));
    }

    /// <summary>
    /// An option that follows the flag is not taken as its folder, so "--data-dir --log" fails too.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--log")]
    [InlineData("--data-dir=")]
    public void A_flag_without_a_folder_is_an_error(params string[] args)
    {
        var error = Assert.Throws<DataFolderException>(() => DataFolder.FindFlag(args));
        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Resolve_creates_the_folder_with_its_parents()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "a", "b");

        // The table is empty, so the flag must be enough without even a HOME.
        var resolved = DataFolder.Resolve(["--data-dir", wanted], new Hashtable());

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
        // Resolve must leave nothing of its own behind in the new folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(wanted));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_clear_error()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("taken");
        File.WriteAllText(blocker, "a file, not a folder");
        // A path below an ordinary file cannot become a folder whatever the user's permissions, so
        // the failure is dependable.
        var wanted = Path.Combine(blocker, "data");

        // The flag is given as null, so the variable supplies the folder, and the error must carry
        // that full path.
        var error = Assert.Throws<DataFolderException>(
            () => DataFolder.ResolveParsed(null, new Hashtable { [DataFolder.EnvVariable] = wanted }));

        Assert.Equal(wanted, error.FolderPath);
        Assert.Contains(wanted, error.Message, StringComparison.Ordinal);
    }
}
