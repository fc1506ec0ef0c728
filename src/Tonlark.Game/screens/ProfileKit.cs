using System.Numerics;
using Tonlark.Content.Art;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using static Tonlark.Game.Screens.ScreenKit;
using Image = Tonlark.Engine.UI.Image;

namespace Tonlark.Game.Screens;

/// <summary>
/// The pieces the profile and ranking screens share: the round avatar with its ring, the flag, the pictures of the
/// user and ranking atlases, and names as the fonts draw them.
/// </summary>
public static class ProfileKit
{
    /// <summary>A round avatar of <paramref name="size"/> centred at (x, −y) of the parent's top-left; returns the picture.</summary>
    public static Image Avatar(Transform parent, string name, float x, float y, float size, Color ring)
    {
        var frame = UiNode.Create(name + "Frame", parent, TopLeft, TopLeft, Center, new Vector2(size, size), new Vector2(x, -y));
        Fill(Stretch("Ring", frame, -6, -6, -6, -6), ring, Look.Dot);
        var picture = Stretch(name, frame);
        var img = Fill(picture, Color.White);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A flag of the given width (its height follows the flag's 10 : 7), its top-left at (x, y) of the parent.</summary>
    public static Image Flag(Transform parent, string name, float x, float y, float width)
    {
        var rt = At(name, parent, x, y, width, width * 0.7f);
        var img = Fill(rt, Color.White);
        img.PreserveAspect = true;
        return img;
    }

    public static void SetIcon(Image image, int icon)
    {
        if (UserData.UserAtlas?.GetSprite(ArtPaths.PlayerIcon(icon)) is { } sprite)
            image.Sprite = sprite;
    }

    public static void SetFlag(Image image, string country)
    {
        var sprite = UserData.UserAtlas?.GetSprite(country);
        image.Sprite = sprite;
        // A country without a drawn flag shows nothing rather than a white block.
        image.Enabled = sprite is not null;
    }

    /// <summary>A picture of the ranking atlas: "RankType0" … "RankType3", "Medal1" … "Medal3", "RankBg0" … "RankBg3".</summary>
    public static Sprite? RankingSprite(string name) =>
        (Assets.IsReady ? Assets.Builtin.Load<SpriteAtlas>(ArtPaths.RankingAtlas) : null)?.GetSprite(name);

    /// <summary>A name as the labels draw it: Arabic letters joined and in reading order, other scripts as they are.</summary>
    public static string Shown(string name) => ArabicShaper.ShapeLetters(name, keepTashkeel: false, arabicIndicDigits: false);

    /// <summary>Whether the fonts of this window can draw the code point (everything can without a window).</summary>
    public static bool CanDraw(int codepoint)
    {
        var fonts = UiFontSet.Current;
        return fonts.FaceFor(codepoint, FontWeight.Regular).TryGetGlyph(codepoint, out _);
    }
}
