/*
 * Checks how progress through a level earns stars over repeated play-throughs of one short map.
 * PlayThrough starts the loaded map, forgives the notes and steps frame by frame until the fixture
 * counts another map end, noting each change of the star count. Progress and stars carry over
 * between calls on the same fixture, so the order of the calls matters.
 */
using Tonlark.Game.Data;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

[Collection(CoreServicesCollection.Name)]
public sealed class ProgressTests : IDisposable
{
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    private MapData Map() => new Maps().Tap(1, 0.5).Tap(2, 1.0).End(2.0).Build();

    /// <summary>Plays a play-through (notes forgiven) and notes the star count each time it changes, with the progress.</summary>
    private List<(int Star, float Progress)> PlayThrough()
    {
        var seen = new List<(int, float)>();
        _f.Start();
        _f.Gm.SetInvincible(100f);
        // Starting from the current count keeps stars of earlier play-throughs out of the list.
        // Two stars gained in one frame would show as one entry, so an expected 1, 2, 3 also
        // proves they came in separate frames.
        var last = _f.Gm.GameData.star;
        var ends = _f.MapEnds;
        while (_f.MapEnds == ends)
        {
            _f.Host.Step();
            if (_f.Gm.GameData.star != last)
            {
                last = _f.Gm.GameData.star;
                seen.Add((last, _f.Gm.TotalProgress));
            }
        }
        return seen;
    }

    [Fact]
    public void Three_play_throughs_earn_the_six_stars_at_their_thresholds_whatever_the_grades()
    {
        _f.Load(Map());
        var first = PlayThrough();
        Assert.Equal([1, 2, 3], first.Select(s => s.Star));
        Assert.InRange(first[0].Progress, 1 / 6f, 1 / 6f + 0.01f);   // a third of the map
        Assert.InRange(first[1].Progress, 2 / 6f, 2 / 6f + 0.01f);   // two thirds
        Assert.Equal(0.5f, first[2].Progress);                     // the end
        Assert.Equal(0.5f, _f.Gm.TotalProgress);

        var second = PlayThrough();
        Assert.Equal([4, 5], second.Select(s => s.Star));
        // The second play-through covers the third of the total from 3/6 to 5/6, so half of it
        // ends at 4/6. The small margin allows for the frame that crosses the threshold.
        Assert.InRange(second[0].Progress, 4 / 6f, 4 / 6f + 0.01f);  // half-way
        Assert.Equal(0.8333333f, second[1].Progress);

        var third = PlayThrough();
        Assert.Equal([6], third.Select(s => s.Star));
        Assert.Equal(1f, _f.Gm.TotalProgress);
        Assert.Equal(6, _f.Gm.GameData.star);
        Assert.Equal(3, _f.Gm.PlayTimes);
        Assert.Empty(_f.Grades);
    }

    [Fact]
    public void The_guide_level_reaches_its_third_star_at_the_end_of_its_first_play_through()
    {
        // For this level the first play-through fills the whole progress, ending at 1 where the
        // other test's ends at 0.5.
        _f.Level = new datatable_level { id = 0, themes = [1] };
        _f.Load(Map());
        var stars = PlayThrough();
        Assert.Equal([1, 2, 3], stars.Select(s => s.Star));
        Assert.Equal(1f, _f.Gm.TotalProgress);
    }

    [Fact]
    public void The_end_of_a_play_through_stops_play_and_puts_the_field_back_at_its_start()
    {
        _f.Load(Map());
        var start = _f.Map.Transform.Position.Z;
        PlayThrough();
        Assert.False(_f.Gm.Playing);
        Assert.Equal(1, _f.MapEnds);
        Assert.Equal(start, _f.Map.Transform.Position.Z, 4);
        // Forgiven notes are marked as played when they pass, so finding them unmarked shows that
        // the end has reset them.
        Assert.All(_f.Map.mapItems, i => Assert.False(i.Clicked));
    }
}
