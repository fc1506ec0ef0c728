namespace Tonlark.Content.Music.Hearing;

/// <summary>Why a song file could not be imported; each has its own message for the player.</summary>
public enum SongFileProblem
{
    None,
    NotFound,
    Unreadable,
    UnknownFormat,
    Corrupt,
    Truncated,
    TooShort,
    TooLong,
    TooLarge,
    Vanished,
}
