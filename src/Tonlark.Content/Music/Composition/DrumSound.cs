/*
 * Lists the drum sounds and groups them; DrumWriter stores the enum value as the note's pitch and
 * uses the groups to choose a part.
 */
namespace Tonlark.Content.Music;

public enum DrumSound
{
    Kick,
    Kick808,
    Snare,
    Clap,
    Rim,
    BrushSnare,
    ClosedHat,
    OpenHat,
    Ride,
    Crash,
    Shaker,
    TomLow,
    TomHigh,
    Timpani,
    ChipKick,
    ChipSnare,
    ChipHat,
}

public static class DrumSounds
{
    /// <summary>
    /// Comes to 17, and holds only while ChipHat is the last member.
    /// </summary>
    public const int Count = (int)DrumSound.ChipHat + 1;

    /// <summary>Kicks, snares and claps: the hits a player feels as the beat.</summary>
    public static bool IsBackbeat(DrumSound sound) => sound is DrumSound.Kick or DrumSound.Kick808 or DrumSound.Snare
        or DrumSound.Clap or DrumSound.Rim or DrumSound.ChipKick or DrumSound.ChipSnare or DrumSound.TomLow
        or DrumSound.TomHigh or DrumSound.Timpani;

    public static bool IsKick(DrumSound sound) => sound is DrumSound.Kick or DrumSound.Kick808 or DrumSound.ChipKick;
}
