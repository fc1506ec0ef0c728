/*
 * Builds the template of a ranking row and fills rows made from it with one competitor's data.
 * Template lays out the parts and lists them in a UIElementCollection; Bind matches that list to
 * the [UIElement] fields and loads the row backgrounds; SetData then writes one entry into the
 * parts. Rows are recyclable, so SetData must overwrite whatever an earlier entry left behind.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// One row of the ranking board: the place (a medal for the first three), the competitor's avatar, flag and name,
/// and the figure the board is ordered by with its mark.
/// </summary>
public sealed class RankingCell : UIRecyclableCell
{
    public const float Height = 150;

    [UIElement] private Image? _bgImage;
    [UIElement] private GameObject? _rankBg1;
    [UIElement] private GameObject? _rankBg2;
    [UIElement] private GameObject? _rankBg3;
    [UIElement] private GameObject? _rankBg4;
    [UIElement] private Label? _rankingText;
    [UIElement] private Image? _playerIcon;
    [UIElement] private Image? _countryIcon;
    [UIElement] private Label? _playerNameText;
    [UIElement] private Image? _rankingTypeIcon;
    [UIElement] private Label? _rankingValueText;

    /// <summary>
    /// Indexed by place: 0 is the background of an ordinary row, 1 to 3 those of the first three
    /// places.
    /// </summary>
    private Sprite?[] _rankBgs = [];
    private bool _bound;

    public int Rank { get; private set; }

    public string NameShown => _playerNameText?.Text ?? "";

    public string ValueShown => _rankingValueText?.Text ?? "";

    public string RankShown => _rankingText?.Text ?? "";

    /// <summary>Which place marks show: the medal of 1, 2 or 3, or (0) the plain place number.</summary>
    public int MedalShown => _rankBg1!.ActiveSelf ? 1 : _rankBg2!.ActiveSelf ? 2 : _rankBg3!.ActiveSelf ? 3 : 0;

    protected override void Awake() => Bind();

    /// <summary>
    /// Does its work once, from Awake or from the first SetData, whichever comes first, so a row
    /// can be filled before its Awake has run.
    /// </summary>
    private void Bind()
    {
        if (_bound)
            return;
        _bound = true;
        GetComponent<UIElementCollection>()!.BindUIElements(this);
        _rankBgs = [ProfileKit.RankingSprite("RankBg0"), ProfileKit.RankingSprite("RankBg1"), ProfileKit.RankingSprite("RankBg2"),
            ProfileKit.RankingSprite("RankBg3")];
    }

    public static UiTemplate Template() => new("ranking", root =>
    {
        root.SizeDelta = new Vector2(1080, Height);
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        var bg = Stretch("bgImage", root, 40, 8, 40, 8);
        Fill(bg, Color.White, ProfileKit.RankingSprite("RankBg0"));
        var place = Centered("Place", bg, new Vector2(0, 0.5f), 110, 110, 80);
        var medals = new List<GameObject>();
        for (var m = 1; m <= 3; m++)
        {
            // The object names rankBg1 to rankBg3 must agree with the fields _rankBg1 to _rankBg3,
            // since binding goes by name.
            var medal = Stretch("rankBg" + m, place);
            Fill(medal, Color.White, ProfileKit.RankingSprite("Medal" + m)).PreserveAspect = true;
            medals.Add(medal.GameObject);
        }
        var plain = Stretch("rankBg4", place, 10, 10, 10, 10);
        Fill(plain, ScreenLook.Base.WithAlpha(0.6f), Look.Dot);
        var rank = Plain(plain, "rankingText", 40, ScreenLook.Text, bold: true, left: 4, right: 4);
        var icon = ProfileKit.Avatar(bg, "playerIcon", 220, (Height - 16) / 2, 104, ScreenLook.Line);
        // Height of the background after its insets of 8 above and below: 150 - 16 = 134. The
        // flag, 44.8 high, is centred with it at (134 - 44.8) / 2 = 44.6.
        const float inner = Height - 16;
        var flag = ProfileKit.Flag(bg, "countryIcon", 292, (inner - 64 * 0.7f) / 2, 64);
        var name = Plain(At("Name", bg, 372, (inner - 64) / 2, 360, 64), "playerNameText", 40, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true);
        var typeIcon = Icon(bg, "rankingTypeIcon", "StarOn", new Vector2(1, 0.5f), 60, Color.White, -236);
        var value = Plain(At("Value", bg, 800, 0, 170, inner), "rankingValueText", 44, ScreenLook.Gold, TextAnchor.MiddleRight, bold: true);
        // A part that a [UIElement] field needs has to be in this list, because Bind works from
        // the collection.
        parts._Elements.AddRange([bg.GameObject, .. medals, plain.GameObject, rank.GameObject, icon.GameObject, flag.GameObject, name.GameObject,
            typeIcon.GameObject, value.GameObject]);
        // Added after the collection is filled, so Bind finds the parts even if Awake runs during
        // the add.
        var cell = root.GameObject.AddComponent<RankingCell>();
        cell.m_Identifier = "ranking";
        cell.m_ItemSize = Height;
    });

    public void SetData(Sprite? rankTypeIcon, int rankType, int rank, RankingData.Ranking data)
    {
        Bind();
        Rank = rank;
        var medal = rank is >= 1 and <= 3;
        // Place 2 takes background 2, place 7 takes background 0. If the sprite could not be
        // loaded, the row keeps the background it has.
        if (_rankBgs[medal ? rank : 0] is { } back)
            _bgImage!.Sprite = back;
        // Each mark is set on or off explicitly because a reused row may still show another place:
        // rank 2 lights rankBg2 and turns the other three off.
        _rankBg1!.SetActive(rank == 1);
        _rankBg2!.SetActive(rank == 2);
        _rankBg3!.SetActive(rank == 3);
        _rankBg4!.SetActive(rank > 3);
        _rankingText!.Text = rank.ToString(CultureInfo.InvariantCulture);
        ProfileKit.SetIcon(_playerIcon!, data.icon);
        ProfileKit.SetFlag(_countryIcon!, data.country);
        _playerNameText!.Text = ProfileKit.Shown(data.name);
        // Without an icon the mark already on the row stays.
        if (rankTypeIcon is not null)
            _rankingTypeIcon!.Sprite = rankTypeIcon;
        _rankingValueText!.Text = RankTypes.ValueOf(data, rankType).ToString(CultureInfo.InvariantCulture);
    }
}
