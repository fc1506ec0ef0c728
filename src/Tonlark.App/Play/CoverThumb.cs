using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.App.Play;

/// <summary>
/// The song's cover, loaded through the catalogue's cover loading and drawn as a small grid of colour blocks (the
/// overlay draws shapes only). The placeholder shows until the cover has arrived.
/// </summary>
internal sealed class CoverThumb : ICoverImage
{
    public const int Cells = 16;

    private readonly Color[] _cells = new Color[Cells * Cells];
    private Sprite? _sprite;
    private ContentHandle<Sprite>? _handle;
    private string _shown = "";

    public string Name { get; set; } = "";

    public bool Exists => true;

    public bool HasPicture { get; private set; }

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Sample();
        }
    }

    /// <summary>Loads the cover <paramref name="name"/> unless it is the one shown; the last one is let go.</summary>
    public void Show(string name)
    {
        if (name == _shown || !Assets.IsReady)
            return;
        _shown = name;
        ResourceManager.Instance.UnloadAsset(_handle);
        _handle = SongData.SetIcon(this, name);
    }

    public void Draw(IDraw2D g, float x, float y, float size)
    {
        if (!HasPicture)
            return;
        var cell = size / Cells;
        for (var cy = 0; cy < Cells; cy++)
        {
            for (var cx = 0; cx < Cells; cx++)
                g.FillRect(x + cx * cell, y + cy * cell, cell + 0.5f, cell + 0.5f, _cells[cy * Cells + cx]);
        }
    }

    // The mean colour of each block of the sprite's rectangle; rows from the top of the picture.
    private void Sample()
    {
        HasPicture = false;
        if (_sprite is not { Image: var image, Rect: var rect } || rect.Width < Cells || rect.Height < Cells)
            return;
        for (var cy = 0; cy < Cells; cy++)
        {
            for (var cx = 0; cx < Cells; cx++)
            {
                int x0 = rect.X + cx * rect.Width / Cells, x1 = rect.X + (cx + 1) * rect.Width / Cells;
                int y0 = rect.Y + cy * rect.Height / Cells, y1 = rect.Y + (cy + 1) * rect.Height / Cells;
                float r = 0, gr = 0, b = 0;
                var n = 0;
                for (var py = y0; py < y1; py += 2)
                {
                    for (var px = x0; px < x1; px += 2)
                    {
                        var c = image.GetPixel(px, py);
                        r += c.R;
                        gr += c.G;
                        b += c.B;
                        n++;
                    }
                }
                _cells[cy * Cells + cx] = n == 0 ? Color.Black : new Color(r / n, gr / n, b / n);
            }
        }
        HasPicture = true;
    }
}
