/*
 * Shows how many rewarded adverts were watched today against three marks, and offers the next
 * unclaimed reward. Template builds the card, bar and marks; OnOpened reads the watched and
 * claimed counts from UserData and sets each element from them. CanClaim decides whether the claim
 * button is shown, and Claim hands over to SongRewardsPanel. The counts are read only in OnOpened,
 * so the card reflects the moment it was opened.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The video reward bar: rewarded adverts watched today fill a bar with marks at 1, 3 and 6, and each mark reached
/// earns one free song, claimed here one at a time.
/// </summary>
[UIPanel(Name = "VideoBarUI", UIType = UIType.Normal)]
public sealed class VideoBarPanel : RewardCardPanel
{
    /// <summary>
    /// Ascending watch counts, indexed by the number of rewards already claimed. The layout relies
    /// on there being three entries with 6 as the last, so a change here also touches the loop in
    /// Template, its divisor and the _On fields.
    /// </summary>
    public static readonly int[] targetShowCounts = [1, 3, 6];

    private const float CardHeight = 1180;
    private const float BarLeft = 90;
    private const float BarWidth = 800;

    [UIElement] private Image? _Progress;
    [UIElement] private GameObject? _On1;
    [UIElement] private GameObject? _On2;
    [UIElement] private GameObject? _On3;
    [UIElement] private Label? _CountText;
    [UIElement] private Label? _ClaimedText;
    [UIElement] private Label? _NextText;

    public float Fill => _Progress?.FillAmount ?? 0;

    /// <summary>
    /// Counts the lit overlays themselves, so it is 0 until the elements are bound.
    /// </summary>
    public int MarksLit => (_On1?.ActiveSelf == true ? 1 : 0) + (_On2?.ActiveSelf == true ? 1 : 0) + (_On3?.ActiveSelf == true ? 1 : 0);

    public string NextShown => _NextText?.Text ?? "";

    /// <summary>A video reward is there to take: fewer than three taken today and the next mark reached.</summary>
    public static bool CanClaim(int shown, int claimed) => claimed >= 0 && claimed < targetShowCounts.Length && shown >= targetShowCounts[claimed];

    public static UiTemplate Template() => PanelBuild.Template<VideoBarPanel>("VideoBarUI", root =>
    {
        var card = BuildCard(root, CardHeight, TextIds.DailyTasks.VideoTitle);
        var hint = Text(card, "Hint", TextIds.DailyTasks.VideoHint, 38, ScreenLook.TextDim, TextAnchor.UpperLeft, left: 60, right: 60, top: 170,
            bottom: CardHeight - 280, fit: false);
        hint.Wrap = true;

        var counter = At("Counter", card, 60, 300, CardWidth - 120, 220);
        Fill(counter, ScreenLook.CardRaised, Look.Card24);
        Fill(Centered("Badge", counter, new Vector2(0, 0.5f), 140, 140, 120), ScreenLook.Accent.WithAlpha(0.25f), Look.Dot);
        Icon(counter, "Icon", "Video", new Vector2(0, 0.5f), 80, ScreenLook.Accent, 120);
        Text(counter, "Label", TextIds.DailyTasks.VideosToday, 38, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: 230, right: 200);
        var count = Plain(counter, "CountText", 96, ScreenLook.Text, TextAnchor.MiddleRight, bold: true, left: 600, right: 50);

        const float barY = 640;
        var bar = TaskLook.Bar(card, "Progress", BarLeft, barY, BarWidth, 44, ScreenLook.Accent);
        var lit = new GameObject[3];
        for (var k = 0; k < 3; k++)
        {
            // Places each mark in proportion to its count: 1, 3 and 6 give about 223, 490 and 890.
            var x = BarLeft + BarWidth * targetShowCounts[k] / 6f;
            // The last mark is moved 40 left, from 890 to 850, because it would otherwise be
            // centred on the bar's very end. Adding 22, half the bar's height of 44, centres the
            // marks on the bar vertically.
            var spot = Centered("Spot" + (k + 1), card, TopLeft, 120, 120, x - (k == 2 ? 40 : 0), -(barY + 22));
            Fill(spot, ScreenLook.CardRaised, Look.Dot);
            Fill(Stretch("Ring", spot), ScreenLook.Line, Look.Ring);
            Icon(spot, "Gift", "Gift", Center, 60, ScreenLook.TextDim);
            // The lit look lies over the dim one and covers it, so OnOpened only has to switch
            // this object on or off.
            var on = Stretch("On" + (k + 1), spot);
            Fill(on, ScreenLook.Gold, Look.Dot);
            Icon(on, "Gift", "Gift", Center, 64, ScreenLook.Base);
            lit[k] = on.GameObject;
            var number = Centered("Number" + (k + 1), card, TopLeft, 120, 60, x - (k == 2 ? 40 : 0), -(barY + 120));
            Plain(number, "Text", 40, ScreenLook.Text, bold: true).Text = targetShowCounts[k].ToString(CultureInfo.InvariantCulture);
        }

        // Text id 0 is a placeholder here; OnOpened sets the real wording with its numbers.
        var claimed = Text(card, "ClaimedText", 0, 38, ScreenLook.TextDim, left: 60, right: 60, top: 820, bottom: CardHeight - 880);
        var next = Text(card, "NextText", 0, 40, ScreenLook.Text, bold: true, left: 60, right: 60, top: 885, bottom: CardHeight - 955, fit: false);
        next.Wrap = true;
        var claim = PillButton(Centered("BtnClaim", card, new Vector2(0.5f, 0), 560, 140, 0, 120), TextIds.Common.Claim, ScreenLook.Gold,
            ScreenLook.Base, 54, icon: "Gift");
        claim.GameObject.AddComponent<Pulse>().Amount = 0.035f;

        PanelBuild.Elements(root, claim.GameObject, bar.GameObject, lit[0], lit[1], lit[2], count.GameObject, claimed.GameObject,
            next.GameObject);
    });

    public override void OnOpened()
    {
        base.OnOpened();
        Analytics.Instance.Track_Video_Bar_Show();
        var shown = UserData.TodayShowRewardAdCount;
        var claimed = UserData.TodayClaimRewardAdCount;
        var last = targetShowCounts[^1];
        // The cast avoids integer division, which would give 0 for every count below 6; 2 watched
        // fills a third, and more than 6 stays full.
        _Progress!.FillAmount = Math.Clamp(shown / (float)last, 0f, 1f);
        _On1!.SetActive(shown >= targetShowCounts[0]);
        _On2!.SetActive(shown >= targetShowCounts[1]);
        _On3!.SetActive(shown >= targetShowCounts[2]);
        _CountText!.Text = shown.ToString(CultureInfo.InvariantCulture);
        // Clamped because it is shown as a count and used as an index below; a stored -1 reads as
        // 0 and a 5 as 3.
        var taken = Math.Clamp(claimed, 0, targetShowCounts.Length);
        Localized(_ClaimedText!, TextIds.DailyTaskRewards.ClaimedToday, taken, targetShowCounts.Length);
        // With all three taken there is no next mark, and indexing with taken would run past the
        // array.
        if (taken >= targetShowCounts.Length)
            Localized(_NextText!, TextIds.DailyTaskRewards.AllVideoRewardsTaken);
        else
            Localized(_NextText!, TextIds.DailyTaskRewards.NextVideoReward, Math.Min(shown, targetShowCounts[taken]), targetShowCounts[taken]);
        // Takes the unclamped count, so a negative one hides the button although the text treats
        // it as 0.
        ClaimButton!.GameObject.SetActive(CanClaim(shown, claimed));
    }

    /// <summary>
    /// Changes no counter itself; the reward type tells the opened panel which kind of reward is
    /// being claimed.
    /// </summary>
    protected override void Claim()
    {
        Analytics.Instance.Track_Video_Bar_Claim();
        UIManager.Instance.OpenPanel<SongRewardsPanel>(RewardType.VideoReward);
    }
}
