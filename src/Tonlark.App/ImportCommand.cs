/*
 * Runs the import command without opening the game: Run parses the arguments, builds one
 * SongImporter over the data folder and the cache, and hands it to Import, List or Remove. Exit
 * code 2 means a wrong command line, 1 that something failed or was stopped, 0 success. Import
 * gives each file its own StageLine, which the importer reports to while it works and which must
 * be ended before the file's result is printed.
 */
using System.Diagnostics;
using System.Globalization;
using Tonlark.Engine.Platform;
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.App;

/// <summary>
/// <c>import FILE... | --list | --remove ID</c> [--data-dir DIR] [--cache DIR]: makes song files into levels of
/// the game (listed in the data folder, stored in the cache), lists them, or takes one out again. The files
/// themselves are only read.
/// </summary>
internal static class ImportCommand
{
    public const string Usage = "Usage: Tonlark.App import FILE... | --list | --remove ID  [--data-dir DIR] [--cache DIR]";

    private static readonly string[] Difficulties = ["Easy", "Normal", "Hard", "Expert", "Master", "Hell"];

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken cancel)
    {
        string? dataDir = null, cacheDir = null, remove = null;
        var list = false;
        var files = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guard needs a following argument. A last "--data-dir" without one falls
                // through to the "--" prefix case below and is refused as unexpected; the same
                // goes for --cache and --remove.
                case "--data-dir" when i + 1 < args.Count:
                    dataDir = args[++i];
                    break;
                case "--cache" when i + 1 < args.Count:
                    cacheDir = args[++i];
                    break;
                case "--remove" when i + 1 < args.Count:
                    remove = args[++i];
                    break;
                case "--list":
                    list = true;
                    break;
                // Everything after a bare "--" is a file, so names that begin with dashes can be
                // given. Setting i to the count ends the loop.
                case "--":
                    files.AddRange(args.Skip(i + 1));
                    i = args.Count;
                    break;
                case var a when a.StartsWith("--", StringComparison.Ordinal):
                    error.WriteLine($"import: unexpected '{a}'.");
                    error.WriteLine(Usage);
                    return 2;
                default:
                    files.Add(args[i]);
                    break;
            }
        }

        // Exactly one of the three actions must be asked for. Files together with --list add up to
        // 2, no arguments at all to 0, and both print the usage.
        if ((files.Count > 0 ? 1 : 0) + (list ? 1 : 0) + (remove is null ? 0 : 1) != 1)
        {
            error.WriteLine(Usage);
            return 2;
        }

        SongImporter importer;
        try
        {
            var data = DataFolder.ResolveParsed(dataDir, Environment.GetEnvironmentVariables());
            var settings = GameSettings.LoadOrCreate(data);
            var cache = cacheDir is null ? ContentLayout.CacheRoot(settings.CacheDir, Environment.GetEnvironmentVariable) : Path.GetFullPath(cacheDir);
            var songs = ImportedSongList.Open(data);
            // A problem with the song list is only reported; the command goes on with the list
            // that Open returned.
            if (songs.Problem is { } problem)
                error.WriteLine("import: " + problem);
            importer = new SongImporter(cache, songs);
            importer.SweepLeftovers(TimeProvider.System.GetUtcNow().UtcDateTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"import: the data folder cannot be used: {e.Message}");
            return 1;
        }

        // The parse check leaves exactly one action, so when neither of these two applies there is
        // at least one file.
        if (list)
            return List(importer, output);
        if (remove is not null)
            return Remove(importer, remove, output, error);
        return Import(importer, files, output, cancel);
    }

    private static int Import(SongImporter importer, List<string> files, TextWriter output, CancellationToken cancel)
    {
        var made = 0;
        var already = 0;
        var levels = 0;
        var failed = 0;
        for (var i = 0; i < files.Count; i++)
        {
            output.WriteLine($"[{i + 1}/{files.Count}] {files[i]}");
            var start = Stopwatch.GetTimestamp();
            // A new StageLine for each file, since its stage and quarter marks are not reset
            // between imports.
            var shown = new StageLine(output);
            ImportOutcome outcome;
            try
            {
                outcome = importer.Import(files[i], shown, cancel);
            }
            catch (OperationCanceledException)
            {
                // Ends the open progress line so the message starts on its own. Cancelling leaves
                // the whole command here, without the summary and without trying the remaining
                // files.
                shown.End();
                output.WriteLine("      stopped; nothing of this file was kept");
                return 1;
            }

            shown.End();
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (outcome.Song is not { } song)
            {
                // A file that fails does not stop the run; it is counted, and the count turns the
                // exit code into 1 at the end.
                failed++;
                output.WriteLine("      could not import: " + outcome.Message);
                continue;
            }

            if (outcome.AlreadyImported)
                already++;
            else
                made++;
            // Levels of songs that were imported before count too, so the total covers every song
            // this run names.
            levels += song.Levels.Count;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"      {(outcome.AlreadyImported ? "already imported" : "ready")}: {Describe(song)} in {seconds:F1} s"));
        }

        // Five files with three made, one already there and one failed give "Imported 4 of 5",
        // then the two additions below.
        var summary = $"Imported {made + already} of {files.Count} file(s): {levels} level(s) in the \"{SongData.ImportedGenre}\" tab";
        if (already > 0)
            summary += $", {already} of them imported before";
        if (failed > 0)
            summary += $"; {failed} file(s) could not be imported";
        output.WriteLine(summary + ".");
        return failed == 0 ? 0 : 1;
    }

    private static int List(SongImporter importer, TextWriter output)
    {
        var songs = importer.Songs.Songs;
        if (songs.Count == 0)
            output.WriteLine("No songs imported yet.");
        foreach (var song in songs)
            output.WriteLine($"{Describe(song)}{(importer.IsComplete(song) ? "" : " (made again when played)")}");
        return 0;
    }

    private static int Remove(SongImporter importer, string id, TextWriter output, TextWriter error)
    {
        // The id may be shortened to any prefix that names one song. The typed text is lowered
        // before an ordinal comparison, so capitals in it do not matter when the stored id is in
        // lower case.
        var matches = importer.Songs.Songs.Where(s => s.Id.StartsWith(id.ToLowerInvariant(), StringComparison.Ordinal)).ToList();
        // An empty id is a prefix of every id and would match a lone song, so it is refused apart
        // from the count.
        if (id.Length == 0 || matches.Count != 1)
        {
            error.WriteLine(matches.Count == 0 ? $"import: no imported song has the id {id} (see import --list)." : $"import: {id} names {matches.Count} songs; give more of the id.");
            return 1;
        }

        try
        {
            var song = importer.Remove(matches[0].Id);
            output.WriteLine($"Removed {Describe(song!)}; its stars and scores stay, should the file be imported again.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"import: the list of imported songs cannot be written: {e.Message}");
            return 1;
        }
    }

    private static string Describe(ImportedSong song)
    {
        var by = song.Artist.Length > 0 ? $" by {song.Artist}" : "";
        // Minutes are taken from the total, so an hour does not vanish: 3725 seconds shows as
        // 62:05.
        var length = TimeSpan.FromSeconds(song.Seconds);
        // Clamping keeps the lookup inside the table: a difficulty below 0 reads Easy, one above 5
        // reads Hell.
        var names = string.Join(", ", song.Levels.Select(l => Difficulties[Math.Clamp(l.Difficulty, 0, Difficulties.Length - 1)]));
        return string.Create(CultureInfo.InvariantCulture,
            $"\"{song.Title}\"{by}, {(int)length.TotalMinutes}:{length.Seconds:00}, {song.Bpm:0.#} BPM; {names} (id {song.Id})");
    }

    /// <summary>One line per import: each stage named as it starts, the reading in quarters.</summary>
    private sealed class StageLine(TextWriter output) : IProgress<ImportProgress>
    {
        /// <summary>
        /// Guards the fields and the writes together, so calls from different threads cannot mix
        /// their text on the line.
        /// </summary>
        private readonly object _sync = new();
        private ImportStage? _stage;
        private int _quarter;
        private bool _open;

        public void Report(ImportProgress value)
        {
            lock (_sync)
            {
                // A stage is named only when it changes. Done is never written or remembered, as
                // the caller prints the result itself.
                if (value.Stage != _stage && value.Stage != ImportStage.Done)
                {
                    output.Write(_open ? ", " : "      ");
                    output.Write(value.Stage switch
                    {
                        ImportStage.Reading => "reading",
                        ImportStage.Listening => "listening",
                        _ => "making levels",
                    });
                    output.Flush();
                    _open = true;
                    _stage = value.Stage;
                }

                if (value.Stage == ImportStage.Reading)
                {
                    // Reading is taken to fill the fraction from 0 to 0.4. At 0.2 this gives 0.5 *
                    // 4 = 2, so 25% and 50% are due; the small addition keeps a value just under a
                    // whole number from being cut down.
                    var quarter = (int)(value.Fraction / 0.4f * 4 + 1e-3);
                    // Prints each mark not shown yet, even when one report jumps over several.
                    // _quarter only grows and stops at 4, so no mark repeats.
                    for (; _quarter < Math.Min(4, quarter); _quarter++)
                        output.Write(string.Create(CultureInfo.InvariantCulture, $" {(_quarter + 1) * 25}%"));
                    output.Flush();
                }
            }
        }

        public void End()
        {
            lock (_sync)
            {
                if (_open)
                    output.WriteLine();
                // With the line marked closed, a second End writes nothing.
                _open = false;
            }
        }
    }
}
