namespace Tonlark.Game.Data;

/// <summary>
/// The four orders of the board — 0 stars, 1 crowns, 2 songs, 3 level — and the player's standing in each: the
/// player's own value and a top percentage from the divisor of the constants table.
/// </summary>
public static class RankTypes
{
    public const int Stars = 0;
    public const int Crowns = 1;
    public const int Songs = 2;
    public const int Level = 3;
    public const int Count = 4;

    /// <summary>The competitor's figure the board is ordered by.</summary>
    public static int ValueOf(RankingData.Ranking entry, int rankType) => rankType switch
    {
        Crowns => entry.crowns,
        Songs => entry.song,
        Level => entry.level,
        _ => entry.stars,
    };

    public static int PlayerValue(int rankType) => rankType switch
    {
        Crowns => UserData.UserCrowns,
        Songs => UserData.UserSongCount,
        Level => UserData.UserLevel,
        _ => UserData.UserStars,
    };

    public static int Divisor(int rankType) => rankType switch
    {
        Crowns => bd_const.CrownsRadio,
        Songs => bd_const.SongCount,
        Level => bd_const.LevelRadio,
        _ => bd_const.StarsRadio,
    };

    /// <summary>
    /// ⌈100 − value / divisor⌉ in single precision, kept within 0…100. A divisor of 0 (a constants file without
    /// it) would make every player "top 0%"; such a player is shown at 100 until the constant is there.
    /// </summary>
    public static int TopPercent(int value, int divisor)
    {
        if (divisor <= 0)
            return 100;
        var top = MathF.Ceiling(100f - value / (float)divisor);
        return (int)Math.Clamp(top, 0f, 100f);
    }

    /// <summary>Sorts the board in place by the figure of <paramref name="rankType"/>, highest first.</summary>
    public static void Sort(List<RankingData.Ranking> board, int rankType) =>
        board.Sort((a, b) => ValueOf(b, rankType).CompareTo(ValueOf(a, rankType)));
}
