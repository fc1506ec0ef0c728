using Tonlark.Engine;
using Tonlark.Engine.UI;
using static Tonlark.App.Gallery.GalleryKit;

namespace Tonlark.App.Gallery;

/// <summary>The tab icons, drawn from rounded shapes in one flat style.</summary>
public static class TabIcons
{
    public static void Draw(RectTransform icon, int kind)
    {
        var w = Color.White;
        switch (kind)
        {
            case 0: // controls: two slider lines with knobs
                Fill(At("a", icon, 4, 14, 48, 6), w, Theme.Pill);
                Fill(At("b", icon, 30, 7, 20, 20), w, Theme.Dot);
                Fill(At("c", icon, 4, 38, 48, 6), w, Theme.Pill);
                Fill(At("d", icon, 8, 31, 20, 20), w, Theme.Dot);
                break;
            case 1: // list: three rows
                for (var i = 0; i < 3; i++)
                {
                    Fill(At($"d{i}", icon, 2, 6 + i * 18, 10, 10), w, Theme.Dot);
                    Fill(At($"l{i}", icon, 18, 8 + i * 18, 36, 6), w, Theme.Pill);
                }
                break;
            case 2: // grid: four tiles
                for (var i = 0; i < 4; i++)
                    Fill(At($"t{i}", icon, 4 + i % 2 * 26, 4 + i / 2 * 26, 22, 22), w, Theme.Card16);
                break;
            case 3: // widgets: a ring with a dot
                Fill(At("r", icon, 2, 2, 52, 52), w, Theme.RingSprite);
                Fill(At("c", icon, 20, 20, 16, 16), w, Theme.Dot);
                break;
            case 4: // combo: rising bars
                for (var i = 0; i < 3; i++)
                    Fill(At($"b{i}", icon, 4 + i * 18, 40 - i * 14, 12, 14 + i * 14), w, Theme.Pill);
                break;
            default: // languages: a globe of rings
                Fill(At("g", icon, 2, 2, 52, 52), w, Theme.RingSprite);
                Fill(At("h", icon, 6, 25, 44, 6), w, Theme.Pill);
                Fill(At("v", icon, 25, 6, 6, 44), w, Theme.Pill);
                break;
        }
    }
}
