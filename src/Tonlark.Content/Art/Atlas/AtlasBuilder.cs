using System.Numerics;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Atlas;

/// <summary>
/// Collects named pictures and packs them into a <see cref="SpriteAtlas"/>. Each sprite's edge pixels are
/// repeated into its padding so filtering at the border never picks up a neighbour. Pages are cut to the area
/// used (at most the packer's page size) so a small set does not hold a full page of memory.
/// </summary>
public sealed class AtlasBuilder(string name, int pageSize = 2048, int padding = 2)
{
    private readonly List<(string Name, Image Image, Vector4 Border)> _items = new();

    public void Add(string spriteName, Image image, Vector4 border = default)
    {
        if (_items.Exists(i => i.Name == spriteName))
            throw new ArgumentException($"Atlas {name} already has a sprite named {spriteName}.", nameof(spriteName));
        _items.Add((spriteName, image, border));
    }

    public SpriteAtlas Build()
    {
        var packer = new ShelfPacker(pageSize, padding);
        var (places, used) = packer.Pack(_items.Select(i => (i.Image.Width, i.Image.Height)).ToList());
        var pages = used.Select(u => new Image(Math.Max(1, u.Width), Math.Max(1, u.Height))).ToArray();
        var atlas = new SpriteAtlas(name);
        for (var i = 0; i < _items.Count; i++)
        {
            var (spriteName, image, border) = _items[i];
            var p = places[i];
            var page = pages[p.Page];
            page.Blit(image, p.X, p.Y);
            Extrude(page, p.X, p.Y, image.Width, image.Height, Math.Min(padding / 2 + padding % 2, padding));
            atlas.Add(new Sprite(spriteName, page, new RectInt(p.X, p.Y, image.Width, image.Height), border));
        }
        foreach (var page in pages)
            page.MarkChanged();
        return atlas;
    }

    private static void Extrude(Image page, int x, int y, int w, int h, int by)
    {
        for (var k = 1; k <= by; k++)
        {
            for (var row = y; row < y + h; row++)
            {
                Copy(page, x, row, x - k, row);
                Copy(page, x + w - 1, row, x + w - 1 + k, row);
            }
            for (var col = x - k; col < x + w + k; col++)
            {
                Copy(page, Math.Clamp(col, x, x + w - 1), y, col, y - k);
                Copy(page, Math.Clamp(col, x, x + w - 1), y + h - 1, col, y + h - 1 + k);
            }
        }
    }

    private static void Copy(Image page, int sx, int sy, int dx, int dy)
    {
        if (dx < 0 || dy < 0 || dx >= page.Width || dy >= page.Height)
            return;
        Buffer.BlockCopy(page.Pixels, (sy * page.Width + sx) * 4, page.Pixels, (dy * page.Width + dx) * 4, 4);
    }
}
