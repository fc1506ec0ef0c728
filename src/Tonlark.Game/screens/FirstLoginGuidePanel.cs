/*
 * Asks for favourite genres, then gender and age, in one panel whose two steps lie over each
 * other. Template builds the frame and the fixed gender and age pills, while OnCreated makes the
 * genre tiles from bd_const.SongTypes and collects the toggles. OnOpened resets the toggles and
 * enters step 1 through ShowStep, which also reports each step shown. Next stores the genres and
 * moves on; Done stores the other answers, flushes the preferences and closes. Buttons and the
 * back and confirm keys lead into these same methods or close the panel.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using static Tonlark.Game.Screens.ScreenKit;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// The first-start questions in two steps: the genres the player loves (any number of them), then gender and age
/// group (each may be left unsaid). Each step reports that it was shown and, when confirmed, what was chosen; the
/// answers are kept in the profile. No flow of the game opens it; the settings' developer section does.
/// </summary>
[UIPanel(Name = "FirstLoginGuideUI", UIType = UIType.Normal)]
public sealed class FirstLoginGuidePanel : BaseUIPanel, IScreenKeys
{
    /// <summary>
    /// Three tiles and two gaps make 960, which leaves 60 on each side of a canvas 1080 wide.
    /// </summary>
    private const float ChipW = 300, ChipH = 150, ChipGap = 30;

    /// <summary>
    /// Goes by position with GenderValues: the pill made from text i stands for value i. Add,
    /// remove or reorder entries in both arrays together.
    /// </summary>
    private static readonly int[] GenderTexts = [TextIds.FirstLogin.Male, TextIds.FirstLogin.Female, TextIds.FirstLogin.OtherGender, TextIds.FirstLogin.PreferNotToSay];
    private static readonly Gender[] GenderValues = [Gender.Male, Gender.Female, Gender.Other, Gender.Unknown];

    private static readonly int[] AgeTexts =
    [
        TextIds.FirstLogin.Under15, TextIds.FirstLogin.From15To24, TextIds.FirstLogin.From25To34, TextIds.FirstLogin.From35To54,
        TextIds.FirstLogin.Over54, TextIds.FirstLogin.PreferNotToSay,
    ];

    /// <summary>
    /// Has to keep the order and length of AgeTexts, as Done and PickAge turn a pill's index into a
    /// value through it.
    /// </summary>
    private static readonly AgeGroup[] AgeValues =
        [AgeGroup.Under15, AgeGroup.Between15And24, AgeGroup.Between25And34, AgeGroup.Between35And54, AgeGroup.Over54, AgeGroup.Unknown];

    [UIElement] private GameObject? _StepGenres;
    [UIElement] private GameObject? _StepAbout;
    [UIElement] private RectTransform? _Genres;
    [UIElement] private RectTransform? _Genders;
    [UIElement] private RectTransform? _Ages;
    [UIElement] private Button? _BtnNext;
    [UIElement] private Button? _BtnDone;
    [UIElement] private Button? _BtnSkip;
    [UIElement] private GameObject? _Dot1;
    [UIElement] private GameObject? _Dot2;

    private readonly List<(string Name, Toggle Toggle)> _genreToggles = new();
    private Toggle[] _genderToggles = [];
    private Toggle[] _ageToggles = [];

    /// <summary>
    /// 0 until the first opening, then 1 for the genres or 2 for gender and age.
    /// </summary>
    public int Step { get; private set; }

    public static UiTemplate Template() => PanelBuild.Template<FirstLoginGuidePanel>("FirstLoginGuideUI", root =>
    {
        var back = Stretch("Backdrop", root);
        back.GameObject.AddComponent<CanvasFill>();
        Fill(back, Color.White, Look.Backdrop, raycast: true);
        Fill(Centered("Glow", root, new Vector2(0.5f, 0.86f), 1000, 800), ScreenLook.Accent.WithAlpha(0.2f), Look.Glow);
        var skip = SettingsKit.QuietButton(Centered("BtnSkip", root, new Vector2(1, 1), 220, 100, -150, -100), TextIds.Common.Skip, 40);
        var dots = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            // The offsets come out as -24 and 24, so the pair sits evenly about the middle.
            var dot = Centered("Dot" + (i + 1), root, new Vector2(0.5f, 0), 24, 24, (i - 0.5f) * 48, 380);
            Fill(dot, ScreenLook.Line, Look.Dot);
            // ShowStep looks this child up by the name "On" to light the dot, so the name must
            // stay the same in both places.
            var lit = Fill(Stretch("On", dot), ScreenLook.Accent, Look.Dot);
            lit.GameObject.SetActive(false);
            dots[i] = dot.GameObject;
        }

        var genres = Stretch("StepGenres", root);
        Text(genres, "Title", TextIds.FirstLogin.Title, 76, ScreenLook.Text, bold: true, left: 60, right: 60, top: 230, bottom: 1920 - 340);
        Text(genres, "Hint", TextIds.FirstLogin.PickGenres, 44, ScreenLook.TextDim, left: 60, right: 60, top: 350, bottom: 1920 - 420);
        // Starts at (1080 - 960) / 2 = 60 and is 540 high, room for three rows or nine tiles.
        var grid = At("Genres", genres, (1080 - (3 * ChipW + 2 * ChipGap)) / 2, 500, 3 * ChipW + 2 * ChipGap, 3 * (ChipH + ChipGap));
        var next = PillButton(Centered("BtnNext", genres, new Vector2(0.5f, 0), 640, 150, dy: 220), TextIds.Common.Next, ScreenLook.Accent, Color.White);

        var about = Stretch("StepAbout", root);
        Text(about, "Title", TextIds.FirstLogin.AboutYou, 76, ScreenLook.Text, bold: true, left: 60, right: 60, top: 230, bottom: 1920 - 340);
        Text(about, "GenderLabel", TextIds.FirstLogin.Gender, 44, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: 90, right: 90, top: 400, bottom: 1920 - 470);
        var genders = At("Genders", about, 90, 490, 900, 2 * (120 + 24));
        Text(about, "AgeLabel", TextIds.FirstLogin.Age, 44, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: 90, right: 90, top: 820, bottom: 1920 - 890);
        var ages = At("Ages", about, 90, 910, 900, 3 * (120 + 24));
        var done = PillButton(Centered("BtnDone", about, new Vector2(0.5f, 0), 640, 150, dy: 220), TextIds.Common.Continue, ScreenLook.Accent, Color.White);
        Choices(genders, GenderTexts, 2);
        Choices(ages, AgeTexts, 2);
        PanelBuild.Elements(root, [genres.GameObject, about.GameObject, grid.GameObject, genders.GameObject, ages.GameObject, next.GameObject,
            done.GameObject, skip.GameObject, .. dots]);
    });

    // Pills in rows of <paramref name="perRow"/>, one lit at a time.
    private static void Choices(RectTransform parent, int[] texts, int perRow)
    {
        var group = parent.GameObject.AddComponent<ToggleGroup>();
        // Lets a lit pill be tapped off again, so a question can go back to having no answer, a
        // case Done allows for.
        group.AllowSwitchOff = true;
        // With a parent 900 wide and two per row, a pill is (900 - 24) / 2 = 438 wide. Choice 3
        // then falls in column 1 of row 1, at 462 across and 144 down.
        var w = (parent.SizeDelta.X - (perRow - 1) * 24) / perRow;
        for (var i = 0; i < texts.Length; i++)
        {
            var rt = At("Choice" + i, parent, i % perRow * (w + 24), i / perRow * (120 + 24), w, 120);
            var bg = Fill(rt, ScreenLook.CardRaised, Look.Pill, raycast: true);
            var lit = Fill(Stretch("On", rt), ScreenLook.Accent, Look.Pill);
            Text(rt, "Label", texts[i], 40, ScreenLook.Text, bold: true, left: 24, right: 24);
            var toggle = rt.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = bg;
            toggle.Graphic = lit;
            toggle.Group = group;
            rt.GameObject.AddComponent<ClickAudio>();
        }
    }

    public override void OnCreated()
    {
        // A missing list counts as empty and gives no tiles. "All" is dropped, so it can be
        // neither shown nor stored as a genre.
        var names = (bd_const.SongTypes ?? []).Where(n => n != "All").ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            var rt = At("Genre" + i, _Genres!, i % 3 * (ChipW + ChipGap), i / 3 * (ChipH + ChipGap), ChipW, ChipH);
            var bg = Fill(rt, ScreenLook.Card, Look.Card24, raycast: true);
            var lit = Fill(Stretch("On", rt), ScreenLook.Accent, Look.Card24);
            // The note icon stands in when there is no atlas or the atlas returns no sprite for
            // the genre.
            var icon = Fill(Centered("Icon", rt, new Vector2(0, 0.5f), 90, 90, 70), Color.White, SongData.SongTypeAtlas?.GetSprite(names[i]) ?? Look.Icon("Note"));
            icon.PreserveAspect = true;
            var label = Text(rt, "Label", TextIds.Genres.Of(names[i]), 40, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true, left: 130, right: 16);
            // A genre without a text id, for which Of gives 0, shows its raw name.
            if (TextIds.Genres.Of(names[i]) == 0)
                label.Text = names[i];
            // Given no group, unlike the pills of the second step, so any number of genres can be
            // lit together.
            var toggle = rt.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = bg;
            toggle.Graphic = lit;
            rt.GameObject.AddComponent<ClickAudio>();
            _genreToggles.Add((names[i], toggle));
        }
        // The toggles are used by index against GenderValues and AgeValues, so they must come in
        // the order in which Choices made them.
        _genderToggles = _Genders!.GameObject.GetComponentsInChildren<Toggle>().ToArray();
        _ageToggles = _Ages!.GameObject.GetComponentsInChildren<Toggle>().ToArray();
    }

    public override void OnOpened()
    {
        var liked = UserData.UserLikeSongClass;
        // Genres stored earlier come back lit, and the state is set without raising the toggles'
        // change events.
        foreach (var (name, toggle) in _genreToggles)
            toggle.SetIsOnWithoutNotify(liked.Contains(name));
        // Gender and age start unlit even if answers are stored; leaving them so keeps the stored
        // ones, as Done writes only what is lit.
        foreach (var t in _genderToggles.Concat(_ageToggles))
            t.SetIsOnWithoutNotify(false);
        ShowStep(1);
    }

    private void ShowStep(int step)
    {
        Step = step;
        _StepGenres!.SetActive(step == 1);
        _StepAbout!.SetActive(step == 2);
        _Dot1!.Transform.Find("On")!.GameObject.SetActive(step == 1);
        _Dot2!.Transform.Find("On")!.GameObject.SetActive(step == 2);
        // Reported on each call, so going back from step 2 counts as another showing of step 1.
        Analytics.Instance.Track_Select_Genre_Open(step);
    }

    /// <summary>The genres now picked, in the order of the list.</summary>
    public IReadOnlyList<string> PickedGenres => _genreToggles.Where(g => g.Toggle.IsOn).Select(g => g.Name).ToList();

    /// <summary>
    /// A name that matches no tile changes nothing.
    /// </summary>
    public void PickGenre(string name, bool on)
    {
        foreach (var (n, toggle) in _genreToggles)
        {
            if (n == name)
                toggle.IsOn = on;
        }
    }

    /// <summary>
    /// The value must be listed in GenderValues; for any other, IndexOf gives -1 and the array
    /// access throws.
    /// </summary>
    public void PickGender(Gender gender) => _genderToggles[Array.IndexOf(GenderValues, gender)].IsOn = true;

    public void PickAge(AgeGroup age) => _ageToggles[Array.IndexOf(AgeValues, age)].IsOn = true;

    public void Next()
    {
        // Replaces the stored list, even with an empty one if nothing is lit. It is stored before
        // step 2 appears, so leaving from there does not undo it.
        UserData.UserLikeSongClass = PickedGenres;
        Analytics.Instance.Track_Select_Genre_Click(1);
        ShowStep(2);
    }

    public void Done()
    {
        // Gives -1 when no pill is lit, and the stored gender then stays as it was. That differs
        // from the last pill, index 3, which stores Gender.Unknown.
        var g = Array.FindIndex(_genderToggles, t => t.IsOn);
        if (g >= 0)
            UserData.UserGender = GenderValues[g];
        var a = Array.FindIndex(_ageToggles, t => t.IsOn);
        if (a >= 0)
            UserData.UserAgeGroup = AgeValues[a];
        Analytics.Instance.Track_Select_Genre_Click(2);
        // Comes after the last answer is set, so the flush covers both steps before the panel
        // closes.
        Tonlark.Engine.Storage.Prefs.Flush();
        UIManager.Instance.ClosePanel<FirstLoginGuidePanel>();
    }

    protected override void OnButtonClick(Button button)
    {
        // Skip closes without storing the lit toggles, while genres kept by an earlier Next
        // remain.
        if (button == _BtnNext)
            Next();
        else if (button == _BtnDone)
            Done();
        else if (button == _BtnSkip)
            UIManager.Instance.ClosePanel<FirstLoginGuidePanel>();
    }

    public bool OnBack()
    {
        // Step 2 returns to the genres with the lit toggles untouched, as ShowStep does not reset
        // them; from step 1 the panel closes. Both cases report the key as handled.
        if (Step == 2)
            ShowStep(1);
        else
            UIManager.Instance.ClosePanel<FirstLoginGuidePanel>();
        return true;
    }

    public bool OnConfirm()
    {
        // Does the same as the button of the step on view, so the confirm key stores and reports
        // the answers just as a tap does.
        if (Step == 1)
            Next();
        else
            Done();
        return true;
    }
}
