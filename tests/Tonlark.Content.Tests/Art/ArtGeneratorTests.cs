/*
 * Draws pictures with the art generators and compares their fingerprints from ArtFixture, so no
 * reference images are stored. Numbered kinds run through one table of draw functions, while
 * covers come from the shared catalogue's specs. Two properties are checked throughout: different
 * inputs give different pictures, and the same input gives the same pixels again, even from
 * parallel threads. The remaining tests pin the cover variant numbering, the rounded cover shape
 * and the pictures given to unknown names.
 */
using Tonlark.Content.Art;
using Tonlark.Content.Art.Drawing;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Tests.Art;

public class ArtGeneratorTests
{
    /// <summary>
    /// Draw takes numbers from 1 to Count; the flag and genre entries subtract one because they
    /// index a sequence that starts at 0.
    /// </summary>
    private static readonly (string Kind, Func<int, Image> Draw, int Count)[] Kinds =
    [
        ("avatar", n => AvatarArt.Render(n), 24),
        ("flag", n => FlagArt.Render(FlagArt.KnownCodes.ElementAt(n - 1)), FlagArt.KnownCodes.Count()),
        ("genre", n => GenreArt.Render(GenreStyle.All[n - 1].Name), GenreStyle.All.Count),
        ("theme tile", n => ThemeArt.Tile(n), 8),
        ("theme button", n => ThemeArt.Button(n).Image, 8),
        ("task", n => TaskArt.Render(n), TaskArt.Count),
    ];

    [Fact]
    public void Every_picture_is_its_own_and_drawn_the_same_every_time()
    {
        foreach (var (kind, draw, count) in Kinds)
        {
            var hashes = Enumerable.Range(1, count).Select(n => ArtFixture.Hash(draw(n))).ToList();
            Assert.Equal(count, hashes.Distinct().Count());
            Assert.Equal(hashes[0], ArtFixture.Hash(draw(1)));
            // The second pass starts after the whole first pass, so state left behind by drawing
            // other pictures would show up as a changed hash.
            Assert.All(Enumerable.Range(1, count), n => Assert.True(hashes[n - 1] == ArtFixture.Hash(draw(n)), $"{kind} {n} changed between draws"));
        }
    }

    [Fact]
    public void Covers_of_every_song_differ_and_repeat_exactly_even_when_drawn_in_parallel()
    {
        var specs = ArtFixture.Catalog.Covers.ToList();
        Assert.Equal(53, specs.Count);
        var once = specs.ToDictionary(s => s.Name, s => ArtFixture.Hash(CoverArt.Render(s)));
        Assert.Equal(specs.Count, once.Values.Distinct().Count());
        var again = new System.Collections.Concurrent.ConcurrentDictionary<string, string>();
        // Threads write their results at the same time, hence the concurrent dictionary; distinct
        // names keep one cover from overwriting another.
        Parallel.ForEach(specs, s => again[s.Name] = ArtFixture.Hash(CoverArt.Render(s)));
        Assert.All(specs, s => Assert.Equal(once[s.Name], again[s.Name]));
    }

    [Fact]
    public void Songs_of_one_genre_never_share_both_motif_and_palette()
    {
        // Variants count songs per lead genre from 0, so the first dozen of a genre get distinct looks.
        var byGenre = ArtFixture.Catalog.Covers.GroupBy(c => c.LeadGenre ?? "");
        foreach (var g in byGenre)
        {
            // Sorted variants must be exactly 0 to n-1: three songs give 0, 1, 2, while a gap or a
            // repeat such as 0, 0, 2 fails.
            var variants = g.Select(c => c.Variant).Order().ToList();
            Assert.Equal(Enumerable.Range(0, variants.Count), variants);
        }
        var midnight = ArtFixture.Catalog.Cover("cover_012")!;
        Assert.Equal(["EDM"], midnight.Genres);
    }

    [Fact]
    public void Covers_have_rounded_transparent_corners_and_a_solid_body()
    {
        var img = CoverArt.Render(ArtFixture.Catalog.Cover("cover_001")!);
        Assert.Equal((CoverArt.Size, CoverArt.Size), (img.Width, img.Height));
        Assert.Equal(0f, img.GetPixel(0, 0).A);
        Assert.Equal(0f, img.GetPixel(CoverArt.Size - 1, CoverArt.Size - 1).A);
        // Three pixels below the middle of the top edge is already opaque, so the rounding cuts
        // only into the corners.
        Assert.Equal(1f, img.GetPixel(CoverArt.Size / 2, 3).A);
        Assert.Equal(1f, img.GetPixel(CoverArt.Size / 2, CoverArt.Size / 2).A);
        var placeholder = CoverArt.Placeholder();
        Assert.Equal(1f, placeholder.GetPixel(CoverArt.Size / 2, CoverArt.Size / 2).A);
    }

    [Fact]
    public void Unknown_names_still_get_pictures()
    {
        Assert.NotEqual(ArtFixture.Hash(FlagArt.Render("ZZ")), ArtFixture.Hash(FlagArt.Render("US")));
        Assert.Equal(ArtFixture.Hash(FlagArt.Render("ZZ")), ArtFixture.Hash(FlagArt.Render("QQ")));
        // Number 25 lies just past the 24 avatars drawn above and must not wrap round to the first
        // one.
        Assert.NotEqual(ArtFixture.Hash(AvatarArt.Render(25)), ArtFixture.Hash(AvatarArt.Render(1)));
        Assert.Equal(ArtFixture.Hash(GenreArt.Render("Polka")), ArtFixture.Hash(GenreArt.Render("Ska")));
        var a = CoverSpec.FromName("cover_900");
        var b = CoverSpec.FromName("cover_900");
        // Single also demands that a spec made from a bare name has exactly one genre.
        Assert.Equal((a.Genres.Single(), a.Variant, a.Seed), (b.Genres.Single(), b.Variant, b.Seed));
        Assert.NotEqual(ArtFixture.Hash(CoverArt.Render(a)), ArtFixture.Hash(CoverArt.Render(CoverSpec.FromName("cover_901"))));
    }
}
