/*
 * Checks what a finished run does through SongData.SetStar and SetScore, and how ShowStarCrown
 * displays it. One value from 0 to 6 carries both ranks: up to 3 it counts stars, and 4 to 6 mean
 * one to three crowns. SetStar pays only the gain over the stored value into the UserData totals
 * and experience, so a test must set the stored star before the call. It also reports the run to
 * the star tasks.
 */
using Tonlark.Game.Data;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class SongResultTests
{
    /// <summary>
    /// For 2 then 5, stars go from 2 to 3 and gain 1, crowns go from 0 to 5 - 3 = 2, and experience
    /// is the sum, 3. A 7 is held to 6. A new result of 3 or more raises finishCount even when it
    /// beats nothing, as in the row 4, 3.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int> Results => new()
    {
        // old star, new star → stars, crowns, experience gained, stored star, finishCount gained
        { 2, 5, 1, 2, 3, 5, 1 },
        { 0, 7, 3, 3, 6, 6, 1 },
        { 0, 2, 2, 0, 2, 2, 0 },
        { 4, 6, 0, 2, 2, 6, 1 },
        { 5, 5, 0, 0, 0, 5, 1 },
        { 4, 3, 0, 0, 0, 4, 1 },
        { 3, 1, 0, 0, 0, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_result_adds_only_its_improvement_to_stars_crowns_and_experience(
        int oldStar, int newStar, int stars, int crowns, int exp, int stored, int finished)
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(3);
        SongData.Get(1).star = oldStar;
        UserData.UserLevel = 20; // need 20 per level: the gain stays visible as experience

        SongData.SetStar(1, newStar);

        Assert.Equal(stars, UserData.UserStars);
        Assert.Equal(crowns, UserData.UserCrowns);
        Assert.Equal(exp, UserData.UserExp);
        Assert.Equal(stored, SongData.Get(1).star);
        Assert.Equal(finished, SongData.Get(1).finishCount);
    }

    [Fact]
    public void Five_stars_feed_every_star_task_up_to_five_and_three_to_the_star_total()
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(3);
        SongData.Get(1).star = 2;

        SongData.SetStar(1, 5);

        // Tasks count the run, not the improvement: GetStar receives 3, the 5 capped at three
        // stars, although the player's total grows only by 1.
        Assert.Equal(
            [(TaskTarget.Star1, 1), (TaskTarget.Star2, 1), (TaskTarget.Star3, 1), (TaskTarget.Star4, 1), (TaskTarget.Star5, 1), (TaskTarget.GetStar, 3)],
            w.Tasks.Calls);
    }

    [Fact]
    public void Seven_counts_as_six_for_tasks_and_a_run_without_stars_counts_for_nothing()
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(3);

        SongData.SetStar(1, 0);
        SongData.SetStar(2, -1);
        Assert.Empty(w.Tasks.Calls);
        Assert.Equal("", DataWorld.Saved);

        SongData.SetStar(1, 7);
        // The cast relies on the star targets having the numbers 1 to 6 in the order of the stars.
        Assert.Equal(Enumerable.Range(1, 6).Select(t => ((TaskTarget)t, 1)).Append((TaskTarget.GetStar, 3)), w.Tasks.Calls);
    }

    [Fact]
    public void Experience_from_a_new_best_goes_through_the_level_ladder_and_the_record_is_saved()
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(3);

        SongData.SetStar(2, 6); // 6 experience at level 1 (need 5)

        Assert.Equal(2, UserData.UserLevel);
        Assert.Equal(1, UserData.UserExp);
        // The record is read back from storage after the restart, so finding the star proves that
        // SetStar saved it by itself.
        w.Restart();
        SongData.Init();
        Assert.Equal(6, SongData.Get(2).star);
        Assert.Equal(1, SongData.GetThreeStarCount());
    }

    [Fact]
    public void A_better_score_is_kept_and_a_worse_one_ignored()
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(1);
        SongData.SetScore(1, 900);
        SongData.SetScore(1, 400);
        Assert.Equal(900, SongData.Get(1).score);
    }

    [Theory]
    [InlineData(0, true, 0, 0)]
    [InlineData(2, true, 2, 0)]
    [InlineData(3, true, 3, 0)]
    [InlineData(4, false, 0, 1)]
    [InlineData(6, false, 0, 3)]
    public void Stars_below_four_light_the_star_row_and_crowns_the_crown_row(int star, bool starRow, int litStars, int litCrowns)
    {
        using var w = new DataWorld();
        var stars = Row("LightStar", 3);
        var crowns = Row("LightCrown", 3);

        SongData.ShowStarCrown(stars, crowns, star);

        // One row shows at a time, and only the lights of that row are counted; star 4 gives 4 - 3
        // = 1 crown.
        Assert.Equal(starRow, stars.ActiveSelf);
        Assert.Equal(!starRow, crowns.ActiveSelf);
        if (starRow)
            Assert.Equal(litStars, stars.Transform.Children.Count(c => c.GameObject.ActiveSelf));
        else
            Assert.Equal(litCrowns, crowns.Transform.Children.Count(c => c.GameObject.ActiveSelf));
    }

    private static Tonlark.Engine.GameObject Row(string name, int children)
    {
        var row = new Tonlark.Engine.GameObject(name);
        // Passing the row's transform attaches the child, so the discarded object is still found
        // through Children.
        for (var i = 0; i < children; i++)
            _ = new Tonlark.Engine.GameObject(name + i, row.Transform);
        return row;
    }
}
