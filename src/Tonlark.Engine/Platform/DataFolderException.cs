/*
 * Signals an unusable data folder, also to handlers that catch IOException.
 */
namespace Tonlark.Engine.Platform;

public sealed class DataFolderException : IOException
{
    public DataFolderException(string message, string? path = null, Exception? inner = null)
        : base(message, inner)
    {
        FolderPath = path;
    }

    /// <summary>
    /// Null when the failure came before a folder was chosen.
    /// </summary>
    public string? FolderPath { get; }
}
