namespace Tonlark.Game.Data;

// Player level: experience comes from new stars and crowns, one point per step of improvement.
public static partial class UserData
{
    /// <summary>Experience needed to leave the current level.</summary>
    public static int NeedExp() => NeedExpAt(UserLevel);

    /// <summary>5 below level 10, then ten per tens digit: 10 for levels 10–19, 20 for 20–29, …</summary>
    public static int NeedExpAt(int level) => level < 10 ? 5 : level / 10 * 10;

    /// <summary>Adds experience and climbs as many levels as it pays for.</summary>
    public static void AddExp(int exp)
    {
        var total = UserExp + exp;
        var level = UserLevel;
        while (total >= NeedExpAt(level))
        {
            total -= NeedExpAt(level);
            level++;
        }
        UserLevel = level;
        UserExp = total;
    }
}
