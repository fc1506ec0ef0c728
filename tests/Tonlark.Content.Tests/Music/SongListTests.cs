/*
 * Checks the song list in two steps: the text parser on a small sample, then the built-in default
 * list as a whole. The default list is checked for its make-up, its song lengths and the disk
 * space its WAV files would need.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class SongListTests
{
    [Fact]
    public void Lists_read_ids_genres_difficulties_and_seeds_and_skip_comments()
    {
        // One sample mixes tabs, commas with spaces, a blank line, a full comment line and a
        // trailing comment.
        var list = SongListEntry.ParseList("# id genre difficulty seed\n0\tPop\t0\t5\n\n7, Hip-Hop, 4, 99  # busy\n");
        Assert.Equal([new SongListEntry(0, "Pop", 0, 5), new SongListEntry(7, "Hip-Hop", 4, 99)], list);
        Assert.True(list[0].ToRequest().IsGuide);
        Assert.Throws<FormatException>(() => SongListEntry.ParseList("3 Pop hard 1"));
    }

    [Fact]
    public void The_default_list_covers_every_genre_the_guide_and_fits_the_cache()
    {
        var songs = DefaultSongList.Songs;
        Assert.Equal(31, songs.Count);
        Assert.Single(songs, s => s.IsGuide);
        // Both sides are sorted, so list order is free, but a genre without an ordinary song
        // fails. The guide's genre does not count.
        Assert.Equal(GenreNames.All.Order(), songs.Where(s => !s.IsGuide).Select(s => s.Genre).Distinct().Order());
        Assert.Equal(songs.Count, songs.Select(s => s.Id).Distinct().Count());

        var requests = songs.Select(s => s.ToRequest()).ToList();
        Assert.All(requests.Where(r => !r.IsGuide), r => Assert.InRange(r.TargetSeconds, 100, 180));
        Assert.InRange(requests.Where(r => !r.IsGuide).Average(r => r.TargetSeconds), 130, 150);
        // Composing gives the exact length without rendering audio. At 44100 Hz, 140 seconds of
        // 16-bit stereo take about 24.7 MB, so 31 such songs need about 766 MB.
        var bytes = songs.Sum(s => WavFile.SizeOf(Composer.Compose(s.ToRequest()).TotalSamples));
        Assert.True(bytes < 1_000_000_000, $"{bytes / 1e9:F2} GB");
    }
}
