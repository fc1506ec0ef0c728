using Tonlark.Engine;

namespace Tonlark.Game.Data;

// Recording a run's stars and crowns, and drawing them.
public static partial class SongData
{
    public const int MaxStar = 6;

    /// <summary>
    /// Counts a run's result into the daily tasks and, when it beats the song's best, into the player's stars,
    /// crowns and experience (one point per step of improvement). Values above 6 count as 6.
    /// </summary>
    public static void SetStar(int songId, int newStar)
    {
        if (newStar <= 0)
            return;
        var n = Math.Min(newStar, MaxStar);
        var tasks = SongDataHost.Tasks;
        for (var target = 1; target <= n; target++)
            tasks.AddProgress((TaskTarget)target, 1);
        tasks.AddProgress(TaskTarget.GetStar, Math.Min(newStar, 3));

        var song = Get(songId);
        if (n >= 3)
            song.finishCount++;
        var old = song.star;
        if (n <= old)
            return;
        UserData.UserStars += Math.Min(n, 3) - Math.Min(old, 3);
        UserData.UserCrowns += Math.Max(n - 3, 0) - Math.Max(old - 3, 0);
        UserData.AddExp(n - old);
        song.star = n;
        Save();
    }

    /// <summary>Below 4 the star row shows that many lit stars; from 4 the crown row shows star − 3 lit crowns.</summary>
    public static void ShowStarCrown(GameObject lightStar, GameObject lightCrown, int star)
    {
        var stars = star < 4;
        lightStar.SetActive(stars);
        lightCrown.SetActive(!stars);
        var row = stars ? lightStar : lightCrown;
        var lit = stars ? star : star - 3;
        var children = row.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.SetActive(i < lit);
    }
}
