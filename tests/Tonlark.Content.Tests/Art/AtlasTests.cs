/*
 * Checks the atlas code at two levels. ShelfPacker is given only sizes, and its places are tested
 * for bounds and for spacing between neighbours. AtlasBuilder is given real images, and its
 * sprites are read back pixel by pixel from the page, including the repeated edge in the padding
 * around them.
 */
using Tonlark.Content.Art.Atlas;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Tests.Art;

public class AtlasTests
{
    [Fact]
    public void Packed_rectangles_keep_their_padding_and_stay_on_their_page()
    {
        // The fixed seed gives the same sizes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var sizes = Enumerable.Range(0, 300).Select(_ => (rng.Next(8, 200), rng.Next(8, 200))).ToList();
        var packer = new ShelfPacker(1024, 2);
        var (places, pages) = packer.Pack(sizes);
        Assert.True(pages.Count > 1, "this many rectangles need more than one page");
        for (var i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            var p = places[i];
            // Padding is also kept along the page border: a rectangle 200 wide may start anywhere
            // from x = 2 to x = 822, since 822 + 200 + 2 = 1024.
            Assert.True(p.X >= 2 && p.Y >= 2 && p.X + w + 2 <= 1024 && p.Y + h + 2 <= 1024, $"rect {i} leaves its page");
            // A page reports the size it really uses, which can be below 1024, and the padding
            // must fit inside that too.
            Assert.True(p.X + w + 2 <= pages[p.Page].Width && p.Y + h + 2 <= pages[p.Page].Height, $"rect {i} outside the used area");
            for (var j = 0; j < i; j++)
            {
                var q = places[j];
                if (q.Page != p.Page)
                    continue;
                var (qw, qh) = sizes[j];
                // A gap along one axis is enough. If q starts at x = 2 and is 50 wide, p clears it
                // on the right from x = 54 on, whatever their rows.
                var apart = p.X >= q.X + qw + 2 || q.X >= p.X + w + 2 || p.Y >= q.Y + qh + 2 || q.Y >= p.Y + h + 2;
                Assert.True(apart, $"rects {i} and {j} are closer than the padding");
            }
        }
    }

    /// <summary>
    /// A width of 254 is under 256, but with 2 pixels of padding on both sides it needs 258. The
    /// 100x100 rectangle fits, so the second one causes the refusal.
    /// </summary>
    [Fact]
    public void A_rectangle_larger_than_a_page_is_refused() =>
        Assert.Throws<ArgumentException>(() => new ShelfPacker(256, 2).Pack([(100, 100), (254, 10)]));

    [Fact]
    public void Atlas_sprites_show_their_pictures_with_edges_repeated_into_the_gap()
    {
        var red = Solid(10, 6, 255, 0, 0);
        var blue = Solid(7, 9, 0, 0, 255);
        var b = new AtlasBuilder("test");
        b.Add("red", red);
        b.Add("blue", blue, new System.Numerics.Vector4(1, 2, 3, 4));
        var atlas = b.Build();
        Assert.Equal(2, atlas.Count);
        foreach (var (name, src) in new[] { ("red", red), ("blue", blue) })
        {
            var s = atlas.GetSprite(name)!;
            Assert.Equal((src.Width, src.Height), (s.Rect.Width, s.Rect.Height));
            for (var y = 0; y < src.Height; y++)
                for (var x = 0; x < src.Width; x++)
                    Assert.Equal(src.GetPixel(x, y), s.Image.GetPixel(s.Rect.X + x, s.Rect.Y + y));
            // One pixel outside each side repeats the edge.
            Assert.Equal(src.GetPixel(0, 0), s.Image.GetPixel(s.Rect.X - 1, s.Rect.Y - 1));
            // The pictures are one solid colour, so pixel (0, 0) also stands for the bottom right
            // corner here.
            Assert.Equal(src.GetPixel(0, 0), s.Image.GetPixel(s.Rect.X + s.Rect.Width, s.Rect.Y + s.Rect.Height));
        }
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), atlas.GetSprite("blue")!.Border);
        // The builder still knows its names after Build, so a repeated one is refused.
        Assert.Throws<ArgumentException>(() => b.Add("red", red));
    }

    private static Image Solid(int w, int h, byte r, byte g, byte bl)
    {
        var img = new Image(w, h);
        for (var i = 0; i < img.Pixels.Length; i += 4)
        {
            img.Pixels[i] = r;
            img.Pixels[i + 1] = g;
            img.Pixels[i + 2] = bl;
            img.Pixels[i + 3] = 255;
        }
        return img;
    }
}
