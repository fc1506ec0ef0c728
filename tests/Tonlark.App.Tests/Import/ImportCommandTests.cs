/*
 * Drives the import command as a user would, through its arguments, exit code and printed text.
 * The Run helper points the data and cache folders into the test's own temporary root, so later
 * calls in a test see what earlier ones imported and no other test does.
 */
using Tonlark.Game.Tests.Import;

namespace Tonlark.App.Tests.Import;

public sealed class ImportCommandTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tonlark-import-command-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Files_are_imported_one_by_one_with_a_summary_then_listed_and_removed_by_the_start_of_their_id()
    {
        var song = ImportFiles.Song(_root, "Mira Vale - Night Drive.wav");
        var missing = Path.Combine(_root, "gone.wav");

        var (code, output, _) = Run(song, missing);

        // One missing file makes the exit code 1, although the other file was imported and stays.
        Assert.Equal(1, code);
        Assert.Contains($"[1/2] {song}", output);
        Assert.Contains("ready: \"Night Drive\" by Mira Vale, 0:36, 120 BPM; Easy, Normal, Hard", output);
        Assert.Contains("could not import: The file does not exist", output);
        Assert.EndsWith("Imported 1 of 2 file(s): " + Levels(output) + " level(s) in the \"Imported\" tab; 1 file(s) could not be imported.\n", output);

        var again = Run(song);
        Assert.Equal(0, again.Code);
        Assert.Contains("already imported", again.Output);

        var listed = Run("--list").Output.Trim();
        // The listing ends in "(id ...)", so the slice skips the four characters of "(id " and
        // drops the closing bracket. It works because just one song is listed.
        var id = listed[(listed.IndexOf("(id ", StringComparison.Ordinal) + 4)..^1];
        Assert.StartsWith("\"Night Drive\"", listed);

        var removed = Run("--remove", id[..6]);
        Assert.Equal(0, removed.Code);
        Assert.Contains("Removed \"Night Drive\"", removed.Output);
        Assert.Equal("No songs imported yet.", Run("--list").Output.Trim());
        Assert.Equal(1, Run("--remove", id).Code);
    }

    [Theory]
    [InlineData("")]
    [InlineData("--list a.wav")]
    [InlineData("--shuffle a.wav")]
    public void A_command_that_asks_for_nothing_or_for_two_things_says_how_it_is_used(string args)
    {
        // Dropping empty entries turns "" into no arguments at all rather than one empty argument.
        var (code, _, error) = Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(2, code);
        Assert.Contains(ImportCommand.Usage, error);
    }

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        // A fixed line break lets the tests compare endings with "\n" on any platform.
        using var output = new StringWriter { NewLine = "\n" };
        using var error = new StringWriter { NewLine = "\n" };
        var code = ImportCommand.Run([.. args, "--data-dir", Path.Combine(_root, "data"), "--cache", Path.Combine(_root, "cache")], output, error, CancellationToken.None);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Counts the level names between " BPM; " and " (id ", so "Easy, Normal, Hard" gives 3. The
    /// expected summary thus follows what the command printed for the song.
    /// </summary>
    private static string Levels(string output)
    {
        var names = output[(output.IndexOf(" BPM; ", StringComparison.Ordinal) + 6)..output.IndexOf(" (id ", StringComparison.Ordinal)];
        return names.Split(", ").Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
