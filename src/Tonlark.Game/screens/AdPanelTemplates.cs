/*
 * Builds the element trees of five advert screens in code and serves them by resource path.
 * Register hooks a provider onto the UI manager's path prefix; a requested path is cut down to its
 * panel name, and Template picks the builder for that name. A builder lays out elements under the
 * root it is given, on a 1080 by 1920 portrait layout, and ends in Bind, which lists the elements
 * the panel needs and then attaches the panel class. The panel finds them by name, so those names
 * must agree with its fields.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Animation;
using Tonlark.Engine.Content;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Ads.Screen;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.AdPanelKit;
using static Tonlark.Sdk.Ads.Screen.AdUi;

namespace Tonlark.Game.Screens;

/// <summary>
/// The templates of the advert screens, served as built-in resources under "UI/Prefabs/" + panel name. Each builds
/// the screen's tree, names the elements its panel binds, and puts the panel on the root.
/// </summary>
public static class AdPanelTemplates
{
    private const string Prefix = UIManager._path;

    /// <summary>
    /// Kept apart from the switch in Template: a new screen needs an entry here and a case there,
    /// since neither is derived from the other.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
        [AdPanelNames.Break, AdPanelNames.AppOpenBreak, AdPanelNames.Unlock, AdPanelNames.Adjust, AdPanelNames.Test];

    /// <summary>
    /// The slice assumes the path begins with Prefix, the same constant the provider is registered
    /// under; what remains is the bare panel name.
    /// </summary>
    public static void Register(BuiltinResources builtin) => builtin.AddProvider(Prefix, path => Template(path[Prefix.Length..]));

    /// <summary>
    /// Returns null for a name that has no builder here. The two break screens share one layout and
    /// differ in panel class and title text.
    /// </summary>
    public static UiTemplate? Template(string panelName) => panelName switch
    {
        AdPanelNames.Break => new UiTemplate(panelName, root => Countdown<ADBreakPanel>(root, TextIds.Ads.BreakTitle, TextIds.Ads.BreakHint, TextIds.Ads.ThanksSupport)),
        AdPanelNames.AppOpenBreak => new UiTemplate(panelName, root => Countdown<ADAppOpenBreakUI>(root, TextIds.Ads.WelcomeBack, TextIds.Ads.BreakHint, TextIds.Ads.ThanksSupport)),
        AdPanelNames.Unlock => new UiTemplate(panelName, Unlock),
        AdPanelNames.Adjust => new UiTemplate(panelName, Adjust),
        AdPanelNames.Test => new UiTemplate(panelName, Test),
        _ => null,
    };

    /// <summary>
    /// Comes last in a builder, because the elements must exist before they can be listed. The
    /// elements are matched by their object names, so the listed ones need distinct names; repeated
    /// names such as "Card" or "Title" stay out of the list.
    /// </summary>
    private static void Bind<T>(RectTransform root, params GameObject[] elements) where T : BaseUIPanel, new()
    {
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        parts._Elements.AddRange(elements);
        parts.Init();
        // Added after the collection is filled and initialised, so the panel finds its elements
        // there when it is made.
        root.GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Lays out a card with a ring and a number in the same 300-unit square, centred across the
    /// card: (740 - 300) / 2 = 220. Just the ring fill and the number are bound, as they change
    /// during the countdown; the other texts are fixed by their text ids.
    /// </summary>
    private static void Countdown<T>(RectTransform root, int title, int hint, int footer) where T : AdCountdownPanel, new()
    {
        var frame = Frame(root, 0.6f);
        var card = CardAt(frame, "Card", 170, 560, 740, 760);
        Paint(Box("RingBack", card, 220, 80, 300, 300), Line, Shapes.Ring);
        // Covers the dim ring exactly, so the part not filled shows the track beneath.
        var ring = Paint(Box("Progress", card, 220, 80, 300, 300), Accent, Shapes.Ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        var seconds = Words(Box("ProgressText", card, 220, 80, 300, 300), "3", 130, Ink, TextAnchor.MiddleCenter, bold: true);
        Text(Box("Title", card, 40, 420, 660, 90), title, 60, Ink, bold: true);
        Text(Box("Hint", card, 50, 520, 640, 90), hint, 38, InkDim, wrap: true);
        Text(Box("Footer", card, 50, 640, 640, 80), footer, 32, Accent, wrap: true);
        Bind<T>(root, ring.GameObject, seconds.GameObject);
    }

    private static void Adjust(RectTransform root)
    {
        // Hangs from the root rather than the portrait frame, so it covers the root's whole area,
        // and takes raycasts so that presses do not pass to what lies behind.
        Paint(UiNode.Stretched("Backdrop", root), Base, raycast: true);
        var frame = Frame(root, 0);
        Text(Box("Title", frame, 80, 170, 920, 120), TextIds.Settings.TimingTips, 76, Ink, TextAnchor.MiddleLeft, bold: true);
        var tips = new (int Text, string Icon, Color Tint)[]
        {
            (TextIds.Timing.Wireless, "headphones", Pink),
            (TextIds.Timing.Wired, "note", Accent),
            (TextIds.Timing.Stutter, "bolt", Color.FromBytes(0x5B, 0x8C, 0xFF)),
        };
        for (var i = 0; i < tips.Length; i++)
        {
            // Cards start 360 apart and are 300 high, leaving gaps of 60: tops at 380, 740 and
            // 1100. The last ends at 1400, above the button at 1560, so a fourth tip would run
            // into it.
            var card = CardAt(frame, "Tip" + (i + 1), 80, 380 + i * 360, 920, 300);
            var badge = Box("Badge", card, 40, 80, 140, 140);
            Paint(badge, tips[i].Tint, Shapes.Dot);
            Paint(UiNode.Stretched("Icon", badge, 30, 30, 30, 30), Color.White, Icon(tips[i].Icon));
            Text(Box("Text", card, 220, 30, 660, 240), tips[i].Text, 42, Ink, TextAnchor.MiddleLeft, wrap: true);
        }
        var confirm = Pill(Box("BtnConfirm", frame, 190, 1560, 700, 150), TextIds.Common.GotIt, Accent, Base, 54);
        // The tips never change after they are built, so the button is the one element the panel
        // needs.
        Bind<AdjustPanel>(root, confirm.GameObject);
    }

    private static void Unlock(RectTransform root)
    {
        var frame = Frame(root, 0.62f);
        var card = CardAt(frame, "Card", 50, 210, 980, 1500);
        // Leaves 24 units to the card's right edge: 980 - 140 + 116 = 956. The title ends at 840,
        // where the button begins.
        var close = Round(Box("BtnClose", card, 980 - 140, 24, 116, 116), Icon("close"), Color.Black.WithAlpha(0.3f), 0.42f);
        Text(Box("Title", card, 60, 50, 780, 100), TextIds.Ads.UnlockTitle, 62, Ink, bold: true);
        Text(Box("Hint", card, 80, 150, 820, 70), TextIds.Ads.UnlockHint, 36, InkDim, wrap: true);

        var cover = Box("Cover", card, 60, 260, 330, 330);
        Paint(UiNode.Stretched("Shadow", cover, -20, -26, -20, -12), Color.Black.WithAlpha(0.45f), Shapes.Shadow);
        var icon = Paint(UiNode.Stretched("MusicIcon", cover), Color.White);
        // Darkens the cover by its fill amount; at 0 nothing of it is drawn until the panel raises
        // the amount.
        var download = Paint(UiNode.Stretched("DownLoad", cover), Color.Black.WithAlpha(0.55f));
        download.Type = ImageType.Filled;
        download.FillMethod = FillMethod.Vertical;
        download.FillOrigin = 1;
        download.FillAmount = 0;
        var play = Round(Box("BtnPlay", cover, 100, 100, 130, 130), Icon("play"), Color.Black.WithAlpha(0.5f), 0.46f);
        // Shares the play button's square and starts inactive, so one of the two shows at first.
        var pause = Round(Box("BtnPause", cover, 100, 100, 130, 130), Icon("pause"), Color.Black.WithAlpha(0.5f), 0.42f);
        pause.GameObject.SetActive(false);

        var name = Scroller(card, "MusicNameScroll", 430, 270, 490, 90, 56, Ink, bold: true);
        var author = Scroller(card, "AuthorNameScroll", 430, 365, 490, 64, 38, InkDim, bold: false);
        var playing = Box("Playing", card, 430, 460, 80, 80);
        Paint(playing, Accent, Icon("equalizer"));
        playing.GameObject.SetActive(false);
        var difficulty = Box("DifficultyParent", card, 530, 465, 300, 70);
        // Stacks six badges, Difficulty0 to Difficulty5, in one rectangle and leaves them active.
        // Only their parent is bound, so the panel has to reach a badge through it.
        for (var d = 0; d <= 5; d++)
        {
            var badge = UiNode.Stretched("Difficulty" + d, difficulty);
            // Dividing by 5f keeps the fraction: difficulty 3 gives 0.6 of the way from green to
            // pink, where integer division would give 0.
            Paint(badge, Color.Lerp(Color.FromBytes(0x3C, 0xC5, 0x4A), Pink, d / 5f), Shapes.Pill);
            Text(UiNode.Stretched("Text", badge, 16, 0, 16, 0), TextIds.Difficulty.Of(d), 34, Color.White, bold: true);
        }

        Paint(Box("BarBack", card, 90, 700, 800, 46), Line, Shapes.Pill);
        // Sits 10 units inside the track on each side: 800 - 20 = 780 wide and 46 - 20 = 26 high.
        var bar = Paint(Box("Progress", card, 100, 710, 780, 26), Accent);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var lights = new GameObject[3];
        for (var i = 1; i <= 3; i++)
        {
            // Centres each light on a third of the 800-unit track; 52 is half the light's width.
            // The left edges come to about 304.7, 571.3 and 838, so the third light is centred on
            // the track's end at 890.
            var x = 90 + 800 * i / 3f - 52;
            var dot = Box("Light" + i, card, x, 671, 104, 104);
            Paint(dot, CardRaised, Shapes.Dot);
            Paint(UiNode.Stretched("Ring", dot), Line, Shapes.Ring);
            // The lit face lies over the unlit dot and starts inactive. It alone is bound, so
            // switching it off uncovers the dot again.
            var on = UiNode.Stretched("LightOn" + i, dot);
            Paint(on, Accent, Shapes.Dot);
            Paint(UiNode.Stretched("Star", on, 24, 24, 24, 24), Color.White, Icon("star"));
            on.GameObject.SetActive(false);
            lights[i - 1] = on.GameObject;
        }
        var desc = Words(Box("ProgressDesc", card, 60, 820, 860, 130), "", 46, Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
        var times = Words(Box("TimesText", card, 60, 970, 860, 70), "", 52, Accent, TextAnchor.MiddleCenter, bold: true);
        Text(Box("TimesLabel", card, 60, 1040, 860, 50), TextIds.Ads.SongsEarned, 34, InkDim);

        var start = Pill(Box("BtnStart", card, 140, 1170, 700, 160), TextIds.Ads.PlayNow, Pink, Color.White, 56);
        // A child of the start button, so it moves and hides with it.
        var lockIcon = Box("BtnLock", start.Rect(), 48, 44, 72, 72);
        Paint(lockIcon, Color.White.WithAlpha(0.9f), Icon("lock"));

        // Invisible but takes raycasts: while active it blocks the card's controls. It is made
        // after them so that it lies on top.
        var mask = Paint(UiNode.Stretched("Mask", card), Color.Clear, raycast: true);
        mask.GameObject.SetActive(false);

        // Placed on the root, outside the card and its mask, so the scrim covers the whole screen.
        // It therefore needs a fitted portrait frame of its own.
        var reward = UiNode.Stretched("Reward", root);
        Scrim(reward, 0.72f);
        var rewardFrame = UiNode.Create("Frame", reward, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(1080, 1920), Vector2.Zero);
        rewardFrame.GameObject.AddComponent<FitPortrait>();
        var rewardCard = CardAt(rewardFrame, "Card", 140, 400, 800, 1120, CardRaised);
        Text(Box("Title", rewardCard, 40, 60, 720, 100), TextIds.Ads.GotNewSong, 60, Accent, bold: true, wrap: true);
        var rewardIcon = Paint(Box("RewardMusicIcon", rewardCard, 180, 200, 440, 440), Color.White);
        var rewardName = Words(Box("RewardMusicName", rewardCard, 40, 680, 720, 90), "", 54, Ink, TextAnchor.MiddleCenter, bold: true);
        var rewardArt = Words(Box("RewardArtName", rewardCard, 40, 770, 720, 64), "", 38, InkDim, TextAnchor.MiddleCenter);
        var claim = Pill(Box("BtnClaim", rewardCard, 150, 900, 500, 150), TextIds.Common.Claim, Accent, Base, 54);
        reward.GameObject.SetActive(false);

        Bind<ADUnlockPanel>(root, name.GameObject, author.GameObject, icon.GameObject, difficulty.GameObject, play.GameObject, pause.GameObject,
            playing.GameObject, download.GameObject, bar.GameObject, lights[0], lights[1], lights[2], desc.GameObject, times.GameObject,
            mask.GameObject, start.GameObject, lockIcon.GameObject, close.GameObject, reward.GameObject, rewardIcon.GameObject,
            rewardName.GameObject, rewardArt.GameObject, claim.GameObject);
    }

    /// <summary>
    /// Builds a clipped area with two identical, empty labels for the looping scroll. The labels
    /// are handed over directly, so the panel binds just the area, which carries the scroll
    /// component.
    /// </summary>
    private static UITextLoopScroll Scroller(RectTransform parent, string name, float x, float y, float w, float h, float size, Color color, bool bold)
    {
        var area = Box(name, parent, x, y, w, h);
        area.GameObject.AddComponent<RectMask>();
        var scroll = area.GameObject.AddComponent<UITextLoopScroll>();
        scroll.ScrollRect = area;
        scroll.Text1 = Words(Box("Text1", area, 0, 0, w, h), "", size, color, bold: bold);
        scroll.Text2 = Words(Box("Text2", area, 0, 0, w, h), "", size, color, bold: bold);
        return scroll;
    }

    private static void Test(RectTransform root)
    {
        Paint(UiNode.Stretched("Backdrop", root), Base, raycast: true);
        var frame = Frame(root, 0);
        Words(Box("Title", frame, 80, 120, 800, 110), "Advert test", 72, Ink, bold: true);
        var close = Round(Box("BtnClose", frame, 1080 - 180, 120, 116, 116), Icon("close"), CardRaised, 0.42f);
        var status = Words(Box("Status", frame, 80, 250, 920, 110), "", 34, Accent, TextAnchor.MiddleLeft, wrap: true);
        var content = Box("Content", frame, 140, 400, 800, 640);
        // A row without a label, kept inactive as a pattern for the panel; the content area's 640
        // units have room for five rows of 128.
        var template = Box("BtnObj", content, 0, 0, 800, 128);
        Paint(template, CardRaised, Shapes.Pill);
        template.GameObject.AddComponent<Button>();
        template.GameObject.SetActive(false);
        var logCard = CardAt(frame, "LogCard", 80, 1060, 920, 760);
        var log = Words(Box("Log", logCard, 40, 36, 840, 690), "", 32, InkDim, TextAnchor.UpperLeft, wrap: true);
        Bind<ADTest>(root, content.GameObject, template.GameObject, log.GameObject, status.GameObject, close.GameObject);
    }
}
