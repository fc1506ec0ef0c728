using Tonlark.Content.Music.Hearing;
using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>Where an import is: reading the file, listening to it, charting and writing its levels, done.</summary>
public enum ImportStage
{
    Reading,
    Listening,
    Charting,
    Done,
}

/// <summary>How far an import has come: its stage and the share of the whole work done, 0..1.</summary>
public readonly record struct ImportProgress(ImportStage Stage, float Fraction);

/// <summary>Why an import made nothing.</summary>
public enum ImportFailure
{
    None,

    /// <summary>The file itself: see <see cref="ImportOutcome.FileProblem"/>.</summary>
    File,

    /// <summary>The file decodes, but nothing in it starts that a note could be put on.</summary>
    NoMusic,

    /// <summary>The song could not be written to the cache, or the list of imported songs to the data folder.</summary>
    NoRoom,
}

/// <summary>
/// What an import made: the song with its levels, or why there is none, with a message for the player (English, for
/// the command line and the log; <see cref="ReasonTextId"/> names the same reason in the language table).
/// </summary>
public sealed record ImportOutcome(ImportedSong? Song, bool AlreadyImported, ImportFailure Failure, SongFileProblem FileProblem, string Message)
{
    public bool IsOk => Song is not null;

    public static ImportOutcome Made(ImportedSong song, bool already) => new(song, already, ImportFailure.None, SongFileProblem.None, "");

    public static ImportOutcome Failed(ImportFailure failure, string message, SongFileProblem problem = SongFileProblem.None) =>
        new(null, false, failure, problem, message);

    /// <summary>The language table's text for why the import failed; 0 when it did not.</summary>
    public int ReasonTextId => Failure switch
    {
        ImportFailure.None => 0,
        ImportFailure.NoMusic => TextIds.Import.NoMusic,
        ImportFailure.NoRoom => TextIds.Import.NoRoom,
        _ => FileProblem switch
        {
            SongFileProblem.NotFound => TextIds.Import.NotFound,
            SongFileProblem.Unreadable => TextIds.Import.Unreadable,
            SongFileProblem.UnknownFormat => TextIds.Import.UnknownFormat,
            SongFileProblem.TooShort => TextIds.Import.TooShort,
            SongFileProblem.TooLong => TextIds.Import.TooLong,
            SongFileProblem.TooLarge => TextIds.Import.TooLarge,
            SongFileProblem.Vanished => TextIds.Import.Vanished,
            _ => TextIds.Import.Damaged,
        },
    };
}
