namespace Tonlark.Game.Data;

/// <summary>What a notice to the player is about; each has one text of the language table.</summary>
public enum NoticeKind
{
    /// <summary>Saving the progress failed (a full or read-only disk); it is kept and saved when it can be.</summary>
    ProgressNotSaved,

    /// <summary>Saving works again after <see cref="ProgressNotSaved"/>.</summary>
    ProgressSavedAgain,

    /// <summary>The saved file could not be read and the last good save was read in its place.</summary>
    RecoveredLastGoodSave,

    /// <summary>The song cache cannot be written; songs are made into a temporary folder.</summary>
    SongsInTemporaryFolder,
}
