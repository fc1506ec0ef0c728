/*
 * Works out where each rectangle goes without touching pixels. Pack sorts the sizes and offers
 * each one to the open pages in turn; a page tries its shelves from the top, then a new shelf
 * below the last. Only when all pages refuse is another opened. AtlasBuilder uses the placements
 * to copy its images and the used sizes to cut its pages.
 */
namespace Tonlark.Content.Art.Atlas;

/// <summary>
/// Places rectangles on pages in rows ("shelves"), tallest first, with a gap between neighbours; a rectangle
/// that fits no page opens a new one. Good enough for icon sets, whose sizes repeat.
/// </summary>
public sealed class ShelfPacker
{
    public ShelfPacker(int pageSize = 2048, int padding = 2)
    {
        if (pageSize <= 0 || padding < 0)
            throw new ArgumentOutOfRangeException(nameof(pageSize));
        (PageSize, Padding) = (pageSize, padding);
    }

    public int PageSize { get; }

    public int Padding { get; }

    public readonly record struct Placement(int Page, int X, int Y);

    /// <summary>Places every size; the result is in input order. Also gives each page's used width and height.</summary>
    public (Placement[] Placements, List<(int Width, int Height)> Pages) Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        // Heights only fall along this order, so a shelf's first rectangle is its tallest and
        // later ones fit under it. The indices let results return in input order.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        var result = new Placement[sizes.Count];
        var pages = new List<PageState>();
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            // A 2048 page with padding 2 takes sides up to 2044. This check is why placing on a
            // fresh page below cannot fail.
            if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize)
                throw new ArgumentException($"A {w}x{h} rectangle does not fit a {PageSize}px page.", nameof(sizes));
            var placed = false;
            for (var p = 0; p < pages.Count && !placed; p++)
            {
                if (pages[p].TryPlace(w, h, Padding, PageSize, out var x, out var y))
                {
                    result[i] = new Placement(p, x, y);
                    placed = true;
                }
            }
            if (!placed)
            {
                var page = new PageState();
                pages.Add(page);
                page.TryPlace(w, h, Padding, PageSize, out var x, out var y);
                result[i] = new Placement(pages.Count - 1, x, y);
            }
        }
        return (result, pages.Select(p => (p.UsedWidth, p.UsedHeight)).ToList());
    }

    private sealed class PageState
    {
        private readonly List<(int Y, int Height, int NextX)> _shelves = new();

        public int UsedWidth { get; private set; }

        public int UsedHeight { get; private set; }

        public bool TryPlace(int w, int h, int pad, int size, out int x, out int y)
        {
            for (var s = 0; s < _shelves.Count; s++)
            {
                var shelf = _shelves[s];
                // NextX already includes the gap on the left, so only the right one is added. With
                // padding 2, a rectangle 100 wide sits at x 2 and the next starts at 104.
                if (h <= shelf.Height && shelf.NextX + w + pad <= size)
                {
                    (x, y) = (shelf.NextX, shelf.Y);
                    _shelves[s] = shelf with { NextX = shelf.NextX + w + pad };
                    Grow(x + w + pad, y + h + pad);
                    return true;
                }
            }
            var top = _shelves.Count == 0 ? pad : _shelves[^1].Y + _shelves[^1].Height + pad;
            if (top + h + pad > size)
            {
                (x, y) = (0, 0);
                return false;
            }
            // Only the height was tested for a new shelf; its width relies on the check in Pack.
            _shelves.Add((top, h, pad + w + pad));
            (x, y) = (pad, top);
            Grow(x + w + pad, y + h + pad);
            return true;
        }

        private void Grow(int right, int bottom)
        {
            // The extents include the padding right and below, leaving room there for the repeated
            // edge pixels.
            UsedWidth = Math.Max(UsedWidth, right);
            UsedHeight = Math.Max(UsedHeight, bottom);
        }
    }
}
