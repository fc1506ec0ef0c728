namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// The outcome of reading a song file: the audio (interleaved stereo float at the game's rate), or the problem with
/// a message to show the player. Reading never throws for anything wrong with the file itself.
/// </summary>
public sealed record SongFileResult(WavAudio? Audio, SongFileProblem Problem, string Message, SongFormat Format)
{
    public bool IsOk => Audio is not null;

    public static SongFileResult Ok(WavAudio audio, SongFormat format) => new(audio, SongFileProblem.None, "", format);

    public static SongFileResult Fail(SongFileProblem problem, string message, SongFormat format = SongFormat.Unknown) =>
        new(null, problem, message, format);
}
