namespace Tonlark.Content.Music.Hearing;

/// <summary>Raised inside the reader only; <see cref="SongFileReader"/> turns it into a <see cref="SongFileResult"/>.</summary>
internal sealed class SongFileException(SongFileProblem problem, string message) : Exception(message)
{
    public SongFileProblem Problem { get; } = problem;
}
