/*
 * Builds and fills one recyclable row of a song list. Build lays the row out once for the
 * template: it makes the card, cover, two labels, star and crown rows and advert badge, lists the
 * bound objects in a UIElementCollection and gives the cell its identifier and height. On a living
 * cell, Bind connects the fields to those objects, and SetData then writes one song into them each
 * time the row is given an id. Only the lit star and crown objects are bound; their backgrounds
 * follow them through ActiveFollower.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// A compact song row of the search tab's short lists (favourites, nearly there): cover, name, artist, stars or
/// crowns, and the advert mark of a locked song. The whole row is one button.
/// </summary>
public sealed class SearchSongCell : UIRecyclableCell
{
    /// <summary>
    /// Sizes both the root and m_ItemSize, so the drawn row and the list's spacing agree. With 8
    /// units off the top and bottom the card is 156 high, which centres the 128 cover: 14 + 128 +
    /// 14.
    /// </summary>
    public const float Height = 172;

    [UIElement] private Image? _MusicIcon;
    [UIElement] private Label? _MusicName;
    [UIElement] private Label? _ArtName;
    [UIElement] private GameObject? _LightStar;
    [UIElement] private GameObject? _LightCrown;
    [UIElement] private GameObject? _Ad;

    public int _id;

    private bool _bound;

    public int Id => _id;

    public bool AdShown => _Ad?.ActiveSelf == true;

    public string MusicName => _MusicName?.Text ?? "";

    public static UiTemplate Template(string identifier) => new(identifier, root => Build(root, identifier));

    protected override void Awake() => Bind();

    /// <summary>
    /// Reached from Awake and from SetData, whichever comes first, so a cell can be filled before
    /// it has woken; the flag makes the second call do nothing.
    /// </summary>
    private void Bind()
    {
        if (_bound)
            return;
        _bound = true;
        GetComponent<UIElementCollection>()!.BindUIElements(this);
    }

    public void SetData(int id, List<ContentHandle<Sprite>> handles)
    {
        Bind();
        _id = id;
        // An id without a level row ends here: Id already reports it, while the texts, stars and
        // cover stay as they were.
        if (!DataCfg.datatable_levels.TryGetValue(id, out var level))
            return;
        var song = SongData.Get(id);
        _MusicName!.Text = level.musicName;
        _ArtName!.Text = level.artName;
        // A locked song carries the advert mark unless it is the day's free song, which can be
        // played without it.
        _Ad!.SetActive(!song.unlocked && id != SongData.DayFreeSongId);
        SongData.ShowStarCrown(_LightStar!, _LightCrown!, song.star);
        RowCovers.Show(_MusicIcon!.GetComponent<CoverImage>()!, level.headSprite, handles);
    }

    private static void Build(RectTransform root, string identifier)
    {
        root.SizeDelta = new Vector2(1080, Height);
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        var body = Card(Stretch("Frame", root, 40, 8, 40, 8), ScreenLook.Card);
        var hit = body.GetComponent<Image>()!;
        hit.RaycastTarget = true;
        var coverFrame = At("Cover", body, 16, 14, 128, 128);
        Fill(Stretch("CoverShadow", coverFrame, -8, -12, -8, -4), new Color(0, 0, 0, 0.4f), Look.Shadow);
        var cover = Stretch("MusicIcon", coverFrame);
        Fill(cover, Color.White, Look.Card16).GameObject.AddComponent<CoverImage>();
        var name = Plain(body, "MusicName", 40, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 170, right: 250, top: 20, bottom: 82);
        OneLine(name);
        var artist = Plain(body, "ArtName", 30, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: 170, right: 250, top: 86, bottom: 24);
        OneLine(artist);
        // The card is 1080 - 2 * 40 = 1000 wide, so both rows start at 764, just past the labels,
        // which end at 750. Stars and crowns share the place because SetData shows one or the
        // other.
        var (starBg, lightStar) = StarRow(body, "StarRow", "LightStar", crowns: false, 1000 - 236, 56, 40, 4);
        var (crownBg, lightCrown) = StarRow(body, "CrownRow", "LightCrown", crowns: true, 1000 - 236, 56, 40, 4);
        Follow(body, starBg, lightStar);
        Follow(body, crownBg, lightCrown);
        var ad = Icon(body, "Ad", "VideoBadge", new Vector2(1, 0.5f), 64, Color.White, dx: -48);
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressedScale = 0.97f;
        root.GameObject.AddComponent<ClickAudio>();
        // Each [UIElement] field needs its object in this list, so a new field means a new entry.
        parts._Elements.AddRange([cover.GameObject, name.GameObject, artist.GameObject, lightStar, lightCrown, ad.GameObject]);
        var cell = root.GameObject.AddComponent<SearchSongCell>();
        cell.m_Identifier = identifier;
        cell.m_ItemSize = Height;
    }

    // A name too long for the row ends in an ellipsis rather than shrinking or running out of the card.
    private static void OneLine(Label label)
    {
        if (label.GetComponent<FitText>() is { } fit)
            fit.Enabled = false;
        label.Wrap = true;
        label.Overflow = TextOverflow.Ellipsis;
        label.ReserveGlyphs(UITextLoopScroll.ReservedGlyphs);
    }

    /// <summary>
    /// SetData switches only the lit object, and this makes its background match. The component
    /// sits on the parent, which stays active whichever of the two rows is hidden.
    /// </summary>
    private static void Follow(Transform parent, GameObject follower, GameObject leader)
    {
        var f = parent.GameObject.AddComponent<ActiveFollower>();
        f.Leader = leader;
        f.Target = follower;
    }
}
