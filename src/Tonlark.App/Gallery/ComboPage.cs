/*
 * Shows a combo counter with milestone pills, step buttons and a switch for automatic climbing.
 * ComboPage.Build lays out the nodes once, then hands the counter, fill, readout, pills and switch
 * to a ComboDriver on the page root. The driver owns the count: buttons and the automatic climb
 * both go through its Set, which updates the counter and pills. The readout is refreshed
 * separately in Update, since the fill can move while the count stands still.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Screens;
using UIFramework.UIComponent;
using static Tonlark.App.Gallery.GalleryKit;

namespace Tonlark.App.Gallery;

/// <summary>The combo counter climbing through its milestones, filling with each next milestone's flowing colours.</summary>
public sealed class ComboPage : IGalleryPage
{
    /// <summary>
    /// Must stay in ascending order, because the readout takes the first match as the next
    /// milestone. The pill layout in Build is worked out for five entries.
    /// </summary>
    public static readonly int[] Milestones = [0, 10, 30, 60, 100];

    public string Title => "Combo";

    public string Subtitle => "Fill text through the milestones";

    public ComboController Combo { get; private set; } = null!;

    public FillProgressController Fill { get; private set; } = null!;

    public void Build(RectTransform root)
    {
        var stage = Card(root, "Stage", At("StageFrame", root, 48, 24, 984, 820), GalleryTheme.Card);
        Text(stage, "Caption", "COMBO", 44, GalleryTheme.TextDim, TextAnchor.UpperCenter, bold: true, top: 70, bottom: 650);
        var labelRt = UiNode.Create("Combo", stage, Center, Center, Center, new Vector2(920, 380), new Vector2(0, 10));
        Combo = ComboCounter.Build(labelRt, 300, Color.FromBytes(0x8C, 0x88, 0xA8));
        Fill = Combo.target!;
        var readout = Text(stage, "Readout", "", 34, GalleryTheme.TextDim, TextAnchor.LowerCenter, top: 640, bottom: 60);

        var steps = UiNode.Create("Milestones", root, TopLeft, TopRight, new Vector2(0.5f, 1), new Vector2(-96, 120), new Vector2(0, -890));
        var pills = new List<Image>();
        // Five pills and four gaps of 24 share 984 units, which makes each pill 177.6 wide.
        var pw = (984 - 4 * 24) / 5f;
        for (var i = 0; i < Milestones.Length; i++)
        {
            var pill = At($"M{i}", steps, i * (pw + 24), 0, pw, 110);
            pills.Add(GalleryKit.Fill(pill, GalleryTheme.Line, Theme.Pill));
            Text(pill, "Label", "x" + Milestones[i].ToString(CultureInfo.InvariantCulture), 40, GalleryTheme.Text, TextAnchor.MiddleCenter, bold: true);
        }

        var buttons = UiNode.Create("Buttons", root, TopLeft, TopRight, new Vector2(0.5f, 1), new Vector2(-96, 140), new Vector2(0, -1060));
        var bw = (984 - 2 * 30) / 3f;
        var plus = PillButton<Button>(At("Plus", buttons, 0, 0, bw, 130), "+1", GalleryTheme.Accent, Color.White, 48);
        var ten = PillButton<Button>(At("Ten", buttons, bw + 30, 0, bw, 130), "+10", GalleryTheme.Line, GalleryTheme.Text, 48);
        var miss = PillButton<Button>(At("Miss", buttons, 2 * (bw + 30), 0, bw, 130), "Miss", GalleryTheme.Line, GalleryTheme.Text, 48);
        var autoRow = UiNode.Create("Auto", root, TopLeft, TopRight, new Vector2(0.5f, 1), new Vector2(-96, 110), new Vector2(0, -1240));
        Text(autoRow, "Label", "Climb by itself", 38, GalleryTheme.Text, TextAnchor.MiddleLeft, left: 8);
        var auto = Switch(At("Switch", autoRow, 984 - 170, -5, 170, 120), true);

        var driver = root.GameObject.AddComponent<ComboDriver>();
        driver.Combo = Combo;
        driver.Fill = Fill;
        driver.Readout = readout;
        driver.Pills = pills;
        driver.Auto = auto;
        plus.OnClick.AddListener(() => driver.Add(1));
        ten.OnClick.AddListener(() => driver.Add(10));
        miss.OnClick.AddListener(() => driver.Set(0));
    }

}

/// <summary>Climbs the combo a step at a time (when on), lights the milestones reached and shows the fill.</summary>
public sealed class ComboDriver : Behaviour
{
    private float _timer;
    private int _combo;
    /// <summary>
    /// No count or percentage starts at -1, so the first Update that gets this far writes the
    /// readout.
    /// </summary>
    private int _shownCombo = -1;
    private int _shownFill = -1;

    public ComboController? Combo { get; set; }

    public FillProgressController? Fill { get; set; }

    public Label? Readout { get; set; }

    public List<Image> Pills { get; set; } = new();

    public Toggle? Auto { get; set; }

    /// <summary>
    /// There is no upper limit: +10 at 105 gives 115, and the automatic climb then goes back to 0
    /// after its pause.
    /// </summary>
    public void Add(int n) => Set(_combo + n);

    /// <summary>
    /// Pill i is compared with milestone i, so there may be no more pills than milestones. The
    /// combo &gt; 0 test keeps the x0 pill dark after a miss; at 30 the first three pills are lit.
    /// </summary>
    public void Set(int combo)
    {
        _combo = combo;
        Combo?.SetCombo(combo);
        for (var i = 0; i < Pills.Count; i++)
            Pills[i].Color = combo >= ComboPage.Milestones[i] && combo > 0 ? GalleryTheme.Accent : GalleryTheme.Line;
    }

    protected override void Start() => Set(0);

    protected override void Update()
    {
        if (Auto is { IsOn: true })
        {
            _timer += Time.DeltaTime;
            // Steps come 0.11 s apart, about 12 s from 0 to 110; at 110 or above the count rests
            // 1.5 s before starting over.
            var step = _combo >= 110 ? 1.5f : 0.11f;
            if (_timer >= step)
            {
                // Time beyond the step is dropped, so a slow frame advances the count by one step
                // at most.
                _timer = 0;
                Set(_combo >= 110 ? 0 : _combo + 1);
            }
        }
        if (Fill is null || Readout is null)
            return;
        // Compares whole percents, the same precision the text shows, so the string is rebuilt
        // only when it would read differently or the count has changed.
        var f = (int)MathF.Round(Fill.Progress * 100);
        if (f == _shownFill && _combo == _shownCombo)
            return;
        _shownFill = f;
        _shownCombo = _combo;
        // Max(1, ...) passes over milestone 0, so a count of 0 gives x10. A count of 30 gives x30
        // itself, and 101 matches nothing, so Find returns 0 and the text says "reached".
        var next = Array.Find(ComboPage.Milestones, m => m >= Math.Max(1, _combo));
        Readout.Text = string.Create(CultureInfo.InvariantCulture,
            $"fill {Fill.Progress:0.00}  ·  next milestone {(next > 0 ? "x" + next : "reached")}");
    }
}
