/*
 * Lays sprites out in rows on one page image and returns an atlas of new sprites that point into
 * it. Pack first gives each sprite a position, tallest first, then sizes the page from those
 * positions, and only then has Copy write the pixels straight into the page's buffer. The atlas is
 * filled in the caller's order, not in placement order.
 */
using Tonlark.Engine.Imaging;
using Picture = Tonlark.Engine.Imaging.Image;

namespace Tonlark.Engine.UI;

/// <summary>
/// Packs sprites onto one page so images that use them batch into one draw. Each sprite keeps its name, size,
/// borders and pivot; its edge pixels are repeated once around it so filtering never pulls in a neighbour.
/// </summary>
public static class SpritePacker
{
    /// <summary>
    /// Neighbours in a row sit Gap * 2 = 4 pixels apart: one repeated edge pixel from each, with
    /// two blank ones between.
    /// </summary>
    private const int Gap = 2;

    public static SpriteAtlas Pack(string name, IReadOnlyList<Sprite> sprites, int pageWidth = 1024)
    {
        var order = sprites.OrderByDescending(s => s.Rect.Height).ToList();
        var places = new Dictionary<Sprite, (int X, int Y)>();
        int x = Gap, y = Gap, shelf = 0, width = 0;
        foreach (var s in order)
        {
            // The x > Gap test lets a sprite wider than pageWidth take a row of its own; the page
            // then grows to hold it.
            if (x + s.Rect.Width + Gap > pageWidth && x > Gap)
            {
                x = Gap;
                y += shelf + Gap * 2;
                shelf = 0;
            }
            places[s] = (x, y);
            x += s.Rect.Width + Gap * 2;
            shelf = Math.Max(shelf, s.Rect.Height);
            width = Math.Max(width, x);
        }
        var page = new Picture(Math.Max(1, width), Math.Max(1, y + shelf + Gap));
        var atlas = new SpriteAtlas(name);
        foreach (var s in sprites)
        {
            var (px, py) = places[s];
            Copy(s, page, px, py);
            atlas.Add(new Sprite(s.Name, page, new RectInt(px, py, s.Rect.Width, s.Rect.Height), s.Border, s.Pivot));
        }
        page.MarkChanged();
        return atlas;
    }

    private static void Copy(Sprite s, Picture page, int px, int py)
    {
        var src = s.Image;
        var r = s.Rect;
        for (var yy = -1; yy <= r.Height; yy++)
        {
            // Clamping maps row -1 to row 0 and row Height to Height - 1, which produces the
            // repeated border.
            var sy = r.Y + Math.Clamp(yy, 0, r.Height - 1);
            var ty = py + yy;
            if (ty < 0 || ty >= page.Height)
                continue;
            for (var xx = -1; xx <= r.Width; xx++)
            {
                var tx = px + xx;
                if (tx < 0 || tx >= page.Width)
                    continue;
                var sx = r.X + Math.Clamp(xx, 0, r.Width - 1);
                var si = (sy * src.Width + sx) * 4;
                var ti = (ty * page.Width + tx) * 4;
                Buffer.BlockCopy(src.Pixels, si, page.Pixels, ti, 4);
            }
        }
    }
}
