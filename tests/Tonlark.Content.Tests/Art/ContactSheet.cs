using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Tests.Art;

// Lays pictures out in rows on the game's dark base colour (and a lighter band on the right), for a person to look at.
internal sealed class ContactSheet(int width)
{
    private const int Gap = 16;
    private readonly List<List<Image>> _rows = new();

    public void Row(IEnumerable<Image> images) => _rows.Add(images.ToList());

    public Image Render()
    {
        var layout = new List<(Image Image, int X, int Y)>();
        var y = Gap;
        foreach (var row in _rows)
        {
            var x = Gap;
            var rowHeight = 0;
            foreach (var img in row)
            {
                if (x + img.Width + Gap > width && x > Gap)
                {
                    x = Gap;
                    y += rowHeight + Gap;
                    rowHeight = 0;
                }
                layout.Add((img, x, y));
                x += img.Width + Gap;
                rowHeight = Math.Max(rowHeight, img.Height);
            }
            y += rowHeight + Gap * 3;
        }
        var canvas = new Canvas(width, y);
        canvas.Clear(Colors.Hex("161828"));
        // Alternate bands show each section on a darker and a lighter ground.
        canvas.Fill(Shapes.Rect(width / 2f, 0, width / 2f, y), Colors.Hex("2a2e48"));
        foreach (var (img, ix, iy) in layout)
            canvas.Draw(img, ix, iy);
        return canvas.ToImage();
    }
}
