namespace Tonlark.Game.Data;

/// <summary>
/// One showing of the advert unlock progress for a song: the bar goes from <see cref="From"/>/3 to
/// <see cref="Count"/>/3; when it is full the song was earned.
/// </summary>
public readonly record struct AdUnlockStep(int SongId, int From, int Count)
{
    public const int TextEarned = 36;
    public const int TextAdsLeft = 27;

    public bool Earned => Count == 3;

    /// <summary>Text 36 when earned, else text 27 with <see cref="AdsLeft"/> as its argument.</summary>
    public int TextId => Earned ? TextEarned : TextAdsLeft;

    public int AdsLeft => 3 - Count;

    public float FromFill => From / 3f;

    public float ToFill => Count / 3f;

    /// <summary>Half a second per third of the bar.</summary>
    public float Seconds => (Count - From) * 0.5f;
}
