/*
 * Holds the tallies of a soak and turns them into a verdict and a printed report. SoakRun raises
 * the fields directly as visits go by. SoakCommand prints the report after SoakRun.Finish, which
 * makes the last save check and takes the closing memory figure, and derives its exit code from
 * the same verdict.
 */
using System.Globalization;

namespace Tonlark.App.Soak;

/// <summary>What a soak counted; anything lost, doubled or thrown fails it.</summary>
internal sealed class SoakSummary
{
    public int Visits;
    public long NotesJudged;
    public int Exceptions;
    public int LoadFailures;
    public int StuckVisits;
    public int RevivesNotResumed;
    /// <summary>
    /// Earned figures come from the rise in a song's best: up to 3 counts as stars, above that as
    /// crowns, so going from 2 to 4 earns 1 of each.
    /// </summary>
    public int StarsEarned;
    public int CrownsEarned;
    public int StarsGranted;
    public int CrownsGranted;
    public int Lost;
    public int Doubled;
    /// <summary>
    /// Counts only checks made after a successful flush, so it can be lower than Visits.
    /// </summary>
    public int SavedChecks;
    public int SavedDiffers;
    public int DiskFullSpells;
    public int DamagedSongs;
    public int Revives;
    public int Failures;
    public int Pauses;
    public int FocusLosses;
    public int LanguageSwitches;
    public int DayChanges;
    public int Notices;
    /// <summary>
    /// -1 means not measured, as when visit 2 reached no result; it prints as "-" and leaves the
    /// growth at 0.
    /// </summary>
    public long MemoryAfterVisit2 = -1;
    public long MemoryAfterLast = -1;
    public int LastVisit;

    /// <summary>
    /// LoadFailures and RevivesNotResumed are reported without failing the soak.
    /// </summary>
    public bool Ok => Exceptions == 0 && Lost == 0 && Doubled == 0 && SavedDiffers == 0 && StuckVisits == 0;

    /// <summary>
    /// Growth relative to visit 2: from 40 MB to 42 MB gives 5.0.
    /// </summary>
    public double MemoryGrowthPercent =>
        MemoryAfterVisit2 > 0 && MemoryAfterLast > 0 ? 100.0 * (MemoryAfterLast - MemoryAfterVisit2) / MemoryAfterVisit2 : 0;

    public void Print(TextWriter o, SoakOptions options, double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        o.WriteLine(string.Create(c, $"soak: {Visits} visits (seed {options.Seed}, faults {options.Faults:0.##}) in {seconds:0} s"));
        o.WriteLine(string.Create(c, $"notes judged: {NotesJudged}"));
        o.WriteLine(string.Create(c, $"exceptions: {Exceptions}"));
        o.WriteLine(string.Create(c, $"visits that could not load: {LoadFailures}; visits stuck: {StuckVisits}; revives whose touch did not resume play: {RevivesNotResumed}"));
        o.WriteLine(string.Create(c, $"rewards granted: {StarsGranted} stars, {CrownsGranted} crowns; earned: {StarsEarned} stars, {CrownsEarned} crowns; lost {Lost}, doubled {Doubled}"));
        o.WriteLine(string.Create(c, $"stars and crowns saved vs shown: {SavedChecks} checks, {SavedDiffers} differ"));
        o.WriteLine(string.Create(c, $"play: {Failures} failures, {Revives} revives, {Pauses} pauses, {FocusLosses} focus losses, {LanguageSwitches} language switches, {DayChanges} day changes"));
        o.WriteLine(string.Create(c, $"faults put in: {DiskFullSpells} spells of a full data folder, {DamagedSongs} damaged made songs{(options.Faults > 0 ? ", analytics collector down all along" : "")}; {Notices} notices to the player"));
        o.WriteLine(string.Create(c, $"managed memory: after visit 2 {Mb(MemoryAfterVisit2)} MB, after visit {LastVisit} {Mb(MemoryAfterLast)} MB ({MemoryGrowthPercent:+0.0;-0.0;0.0} %)"));
        o.WriteLine(Ok ? "soak: ok" : "soak: FAILED");
    }

    private static string Mb(long bytes) => bytes < 0 ? "-" : (bytes / (1024.0 * 1024)).ToString("0.0", CultureInfo.InvariantCulture);
}
