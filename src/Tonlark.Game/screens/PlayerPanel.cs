/*
 * Shows the player's profile straight from UserData, keeping no copy of its own. Template builds
 * the bar, OnOpened places it for the screen it is on, and Refresh rereads the values into its
 * elements. Other panels that change the profile reach Refresh through IUserInfoView and
 * UserInfoViews. Whether a GameSettlementPanel exists decides both where the bar sits and whether
 * a tap leads anywhere.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The player bar above the tab bar and at the foot of the result screen: avatar, name, level with its experience bar, and the
/// star and crown totals. A tap on it goes to the settings tab, where the profile is edited.
/// </summary>
[UIPanel(Name = "PlayerUI", UIType = UIType.Normal)]
public sealed class PlayerPanel : BaseUIPanel, IUserInfoView
{
    public const float Height = 170;
    /// <summary>
    /// Space below the bar and, through Reserved, above it too: 170 + 2 * 14 = 198 units.
    /// </summary>
    public const float Gap = 14;

    /// <summary>Canvas units the bar takes above the tab bar, for the screens whose lists run under it.</summary>
    public const float Reserved = Height + Gap * 2;

    [UIElement] private Button? _BtnPlayer;
    [UIElement] private Image? _UserIcon;
    [UIElement] private Label? _UserName;
    [UIElement] private Image? _ExpProgress;
    [UIElement] private Label? _LevelText;
    [UIElement] private Label? _StarText;
    [UIElement] private Label? _CrownText;
    [UIElement] private GameObject? _More;

    /// <summary>
    /// The Shown properties read what the bar displays, not UserData, so they change only with
    /// Refresh; while an element is missing they give an empty string or 0.
    /// </summary>
    public string NameShown => _UserName?.Text ?? "";

    public string LevelShown => _LevelText?.Text ?? "";

    public string StarsShown => _StarText?.Text ?? "";

    public string CrownsShown => _CrownText?.Text ?? "";

    public float ExpShown => _ExpProgress?.FillAmount ?? 0;

    public Button? Button => _BtnPlayer;

    public static UiTemplate Template() => PanelBuild.Template<PlayerPanel>("PlayerUI", root =>
    {
        // This is the place above the tab bar; OnOpened sets the height again at each opening.
        var frame = BottomRow("BtnPlayer", root, MainPanel.TabBarHeight + Gap, Height, 36, 36);
        var body = Card(frame, ScreenLook.CardRaised);
        var hit = body.GetComponent<Image>()!;
        // The card's image catches the taps for the whole bar and serves as the button's target
        // graphic below.
        hit.RaycastTarget = true;
        Fill(Stretch("Gloss", body, 6, Height * 0.5f, 6, 4), Color.White, Look.Gloss);
        var icon = ProfileKit.Avatar(body, "UserIcon", 95, Height / 2, 124, ScreenLook.Accent);

        var name = Plain(At("Name", body, 180, 22, 470, 64), "UserName", 44, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true);
        var level = At("Level", body, 180, 100, 150, 46);
        Fill(level, ScreenLook.Accent, Look.Pill);
        Text(At("Lv", level, 14, 0, 72, 46), "Label", TextIds.Profile.LevelShort, 26, Color.White, TextAnchor.MiddleLeft, bold: true);
        var levelText = Plain(At("Value", level, 90, 0, 54, 46), "LevelText", 30, Color.White, TextAnchor.MiddleLeft, bold: true);
        var track = At("ExpTrack", body, 346, 112, 300, 22);
        Fill(track, ScreenLook.Base, Look.Pill);
        var exp = Fill(Stretch("ExpProgress", track, 3, 3, 3, 3), ScreenLook.Cyan, Look.Pill);
        // FillAmount only shows on a filled image; it starts empty and Refresh gives it the real
        // share.
        exp.Type = ImageType.Filled;
        exp.FillMethod = FillMethod.Horizontal;
        exp.FillAmount = 0;

        var totals = At("Totals", body, 670, 0, 260, Height);
        // Icons are anchored by a share of the height from the bottom, labels by units from the
        // top. 0.68 * 170 puts the star about 54 below the top, level with its label's middle at
        // 26 + 28; the crown's 0.3 gives 119 against 118.
        Icon(totals, "Star", "StarOn", new Vector2(0, 0.68f), 56, Color.White, 30);
        var stars = Plain(At("Stars", totals, 68, 26, 190, 56), "StarText", 40, ScreenLook.Gold, TextAnchor.MiddleLeft, bold: true);
        Icon(totals, "Crown", "CrownOn", new Vector2(0, 0.3f), 56, Color.White, 30);
        var crowns = Plain(At("Crowns", totals, 68, 90, 190, 56), "CrownText", 40, ScreenLook.CrownPink, TextAnchor.MiddleLeft, bold: true);
        var chevron = Icon(body, "More", "Back", new Vector2(1, 0.5f), 48, ScreenLook.TextDim, -50);
        // Half a turn about Z makes the Back arrow point forward.
        chevron.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

        var button = frame.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressedScale = 0.97f;
        frame.GameObject.AddComponent<ClickAudio>();
        PanelBuild.Elements(root, [frame.GameObject, icon.GameObject, name.GameObject, exp.GameObject, levelText.GameObject, stars.GameObject,
            crowns.GameObject, chevron.GameObject]);
    });

    public override void OnOpened()
    {
        // The result screen has no tab bar: the bar sits at the bottom edge there.
        var onResult = UIManager.Instance.IsExist<GameSettlementPanel>();
        // Set in both cases, so a bar used on one screen comes out right on the other. The result
        // panel has to exist before this one opens, since Refresh does not move the bar.
        _BtnPlayer!.Rect().SetAnchoredY(onResult ? Gap : MainPanel.TabBarHeight + Gap);
        _More!.SetActive(!onResult);
        Refresh();
    }

    public void RefreshUserInfo() => Refresh();

    public void Refresh()
    {
        ProfileKit.SetIcon(_UserIcon!, UserData.UserIcon);
        _UserName!.Text = ProfileKit.Shown(UserData.UserName);
        // The invariant culture keeps the numbers written alike whatever the system's language.
        _LevelText!.Text = UserData.UserLevel.ToString(CultureInfo.InvariantCulture);
        var need = UserData.NeedExp();
        // The cast keeps the fraction: 30 of 120 fills 0.25. A need of zero or less gives an empty
        // bar instead of a division by zero, and experience beyond the need stops at full.
        _ExpProgress!.FillAmount = need > 0 ? Math.Clamp(UserData.UserExp / (float)need, 0f, 1f) : 0f;
        _StarText!.Text = UserData.UserStars.ToString(CultureInfo.InvariantCulture);
        _CrownText!.Text = UserData.UserCrowns.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnButtonClick(Button button)
    {
        if (button != _BtnPlayer)
            return;
        var ui = UIManager.Instance;
        // On the result screen the bar only shows the totals.
        if (ui.IsExist<GameSettlementPanel>())
            return;
        if (ui.GetPanel<MainPanel>() is { IsActive: true } main)
            main.ChangeToSettings();
        // Recorded even when no active MainPanel was there to switch, but not on the result
        // screen, which has returned by now.
        AnalyticsData.HomeClickType = "User";
    }
}
