namespace Tonlark.Bench.Import;

/// <summary>
/// The Debian encoders that turn a rendered WAV into the files a player would bring: oggenc (vorbis-tools) and
/// lame. A missing encoder leaves its format out of the run, with a line saying which package brings it.
/// </summary>
internal static class Encoders
{
    /// <summary>Quality 5 (about 160 kbit/s), a common setting for music.</summary>
    public static void Ogg(string wav, string ogg) => ExternalTool.Run("oggenc", "-Q", "-q", "5", "-o", ogg, wav);

    /// <summary>Variable bitrate near 190 kbit/s; lame writes the gapless tag the reader uses to drop its delay.</summary>
    public static void Mp3(string wav, string mp3) => ExternalTool.Run("lame", "--quiet", "-V", "2", wav, mp3);
}
