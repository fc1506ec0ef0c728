/*
 * Shows the state of play and leads a visit from one play-through to the next. OnCreated caches
 * child objects, registers five event listeners and builds the effect pools; OnOpened then clears
 * what an earlier visit left. During play Update polls GameManager for progress, while grades,
 * theme changes, misses, revives and the end of a play-through arrive through EventManager. The
 * listeners stay registered until OnDestroyed, so each handler returns at once while the panel is
 * not active. Finish starts a break that Update counts down, and AfterBreak then picks the next
 * step from the song id and PlayTimes.
 */
using System.Numerics;
using Tonlark.Content.Sfx;
using Tonlark.Engine;
using Tonlark.Engine.Animation;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The display over play: progress along the top, the score, stars and crowns, the combo counter high over the
/// track with its fill and milestone words, grade words just above the line, pooled combo effects in the theme's
/// colour, the completion badge, the revive flash and the pause hint. It also leads the visit between
/// play-throughs: faster replays, the endless offer, the result, with interstitials between.
/// </summary>
[UIPanel(Name = "GameUI", UIType = UIType.Normal)]
public sealed class GamePanel : BaseUIPanel, IScreenKeys
{
    /// <summary>
    /// The number of pooled effects kept under _EffectPoint at once; SetCombo reuses or recycles
    /// the oldest before it would go beyond this.
    /// </summary>
    private const int _maxShowComboCount = 3;

    // The display's sounds (milestones, theme changes, the end of a play-through) each have a source of the panel's
    // own that is started again, so play makes no sound objects.
    private AudioSource? _milestoneSfx;
    private AudioSource? _themeSfx;
    private AudioSource? _finishSfx;

    /// <summary>
    /// Indexed by the number of the ComboType, with slot 0 unused. GradeTexts, GradeColors and the
    /// _grades array built in OnCreated keep the same order, so a new grade needs an entry in all
    /// four.
    /// </summary>
    private static readonly string[] GradeNames = ["", "Perfect", "Great", "Good", "Early", "Late"];
    private static readonly int[] GradeTexts = [0, TextIds.InGame.Perfect, TextIds.InGame.Great, TextIds.InGame.Good, TextIds.InGame.Early, TextIds.InGame.Late];
    private static readonly Color[] GradeColors =
    [
        Color.White, Color.FromBytes(0xFF, 0xE8, 0x6A), Color.FromBytes(0x6A, 0xE4, 0xFF), Color.FromBytes(0x7D, 0xFF, 0x9A),
        Color.FromBytes(0x8C, 0xA8, 0xFF), Color.FromBytes(0xFF, 0xB0, 0x66),
    ];
    /// <summary>
    /// The position is the index that Milestone returns. MilestoneTexts and _milestones must stay
    /// in the same order, or a combo would show the wrong word.
    /// </summary>
    private static readonly string[] MilestoneNames = ["AWESOME", "SENSATIONAL", "FANTASTIC", "ONFIRE", "UNSTOPPABLE", "GODLIKE", "LEGENDARY"];
    private static readonly int[] MilestoneTexts =
    [
        TextIds.InGame.Awesome, TextIds.InGame.Sensational, TextIds.InGame.Fantastic, TextIds.InGame.OnFire, TextIds.InGame.Unstoppable,
        TextIds.InGame.Godlike, TextIds.InGame.Legendary,
    ];
    /// <summary>
    /// Entry 0 is kept for a full combo and the others are picked at random by Finish. The template
    /// adds the badges in this order, so the index is also the child index under _CompletedParent.
    /// </summary>
    private static readonly int[] BadgeTexts = [TextIds.InGame.FullCombo, TextIds.InGame.Cleared, TextIds.InGame.Excellent, TextIds.InGame.WellPlayed];

    [UIElement] private Image? _Progress;
    [UIElement] private GameObject? _StarLightParent;
    [UIElement] private GameObject? _CrownLightParent;
    [UIElement] private DigitText? _ScoreText;
    [UIElement] private GameObject? _PoolParent;
    [UIElement] private GameObject? _Perfect;
    [UIElement] private GameObject? _Great;
    [UIElement] private GameObject? _Good;
    [UIElement] private GameObject? _Early;
    [UIElement] private GameObject? _Late;
    [UIElement] private Animator? _ComboAnimator;
    [UIElement] private GameObject? _ComboText;
    [UIElement] private GameObject? _EffectPoint;
    [UIElement] private GameObject? _NormalEffect;
    [UIElement] private GameObject? _Multiple5Effect;
    [UIElement] private GameObject? _CompletedParent;
    [UIElement] private GameObject? _Star;
    [UIElement] private GameObject? _Crown;
    [UIElement] private GameObject? _Resurrection;
    [UIElement] private GameObject? _PauseUI;
    [UIElement("ComboText")] private ComboController? _ComboController;
    [UIElement] private GameObject? _AWESOME;
    [UIElement] private GameObject? _SENSATIONAL;
    [UIElement] private GameObject? _FANTASTIC;
    [UIElement] private GameObject? _ONFIRE;
    [UIElement] private GameObject? _UNSTOPPABLE;
    [UIElement] private GameObject? _GODLIKE;
    [UIElement] private GameObject? _LEGENDARY;

    /// <summary>The combo effect templates by combo size (1–4, 5–9, … 25 and more).</summary>
    public List<UiTemplate> ComboEffects { get; } = new();

    /// <summary>
    /// Played by Finish at the end of a play-through, not by combos; the milestone sound has its
    /// own clip, set in OnCreated.
    /// </summary>
    public AudioClip? _comboClip = UiSounds.Get(UiSound.FinishChime);
    public AudioClip? _themeClip = UiSounds.Get(UiSound.ThemeWhoosh);

    /// <summary>
    /// The grade word shown last, kept so that the next grade can hide it if it differs.
    /// </summary>
    private GameObject? _lastComboGo;
    private int _comboCount;
    /// <summary>
    /// Keyed by template name. Each pooled object carries the same name, which is how a shown
    /// effect finds its way back to its own pool.
    /// </summary>
    private readonly Dictionary<string, ObjectPool<GameObject>> _effectPools = new(StringComparer.Ordinal);
    /// <summary>
    /// Counts the marks lit in this visit, from 0 to 6: the first three are stars, the next three
    /// crowns. It goes on across play-throughs and returns to 0 only in OnOpened.
    /// </summary>
    private int _starShownCount;
    /// <summary>
    /// The glow image of each effect the pools have created, shown or waiting, so that
    /// ChangeSubject can recolour them all in one pass.
    /// </summary>
    private readonly List<Image> _particles = new();
    /// <summary>
    /// Holds from opening until the first grade other than Perfect or Great; Finish reads it to
    /// choose the badge.
    /// </summary>
    private bool _showFullCombo;
    /// <summary>
    /// MinValue means play has not started yet. Update sets it on the first frame of play, and Fail
    /// measures the seconds played from it.
    /// </summary>
    private DateTime _startTime = DateTime.MinValue;
    private GameObject?[] _grades = [];
    private GameObject?[] _milestones = [];
    private Transform[] _litStars = [];
    private Transform[] _litCrowns = [];
    private Action<MapEventArgs>? _finish;
    private Action<ComboEventArgs>? _setCombo;
    private Action<SubjectEventArgs>? _changeSubject;
    private Action<MissEventArgs>? _fail;
    private Action<ReviveEventArgs>? _revive;
    /// <summary>
    /// Seconds left of the break after a play-through; below zero means that no break is running.
    /// </summary>
    private float _breakLeft = -1;
    /// <summary>
    /// Starts at -1, which no drawn score uses, so that a first score of 0 is still written.
    /// </summary>
    private int _shownScore = -1;
    private float _shownFill = -1;

    public int ComboCount => _comboCount;

    public bool ShowFullCombo => _showFullCombo;

    public int StarShownCount => _starShownCount;

    public float ProgressFill => _Progress?.FillAmount ?? 0;

    public string ScoreShown => _ScoreText?.Shown ?? "";

    public string ComboShown => _ComboText?.GetComponent<Label>()?.Text ?? "";

    public bool PauseShown => _PauseUI?.ActiveSelf == true;

    public int EffectsShown => _EffectPoint?.Transform.ChildCount ?? 0;

    public GameObject? ShownGrade => _lastComboGo;

    /// <summary>The milestone word shown last, or null.</summary>
    public string? ShownMilestone
    {
        get
        {
            // ComboEffect hides every word before it shows one, so the first active entry found is
            // the current one.
            for (var i = 0; i < _milestones.Length; i++)
            {
                if (_milestones[i]?.ActiveSelf == true)
                    return MilestoneNames[i];
            }
            return null;
        }
    }

    public IReadOnlyList<Image> Particles => _particles;

    public static UiTemplate Template() => PanelBuild.Template<GamePanel>("GameUI", root =>
    {
        var top = Row("Top", root, 0, 260);
        var track = Row("ProgressTrack", top, 0, 14);
        Fill(track, new Color(0, 0, 0, 0.45f));
        var progress = Stretch("Progress", track);
        var fill = Fill(progress, ScreenLook.Accent);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var score = Stretch("ScoreText", top, 50, 100, 500, 50);
        // Switched off while DigitText is added, so that its font size and slot width are set
        // before the object becomes active.
        score.GameObject.SetActive(false);
        var digits = score.GameObject.AddComponent<DigitText>();
        digits.FontSize = 88;
        digits.SlotWidth = 38;
        score.GameObject.SetActive(true);
        Text(top, "ScoreLabel", TextIds.InGame.Score, 32, Color.White.WithAlpha(0.6f), TextAnchor.UpperLeft, left: 54, right: 600, top: 160, bottom: 50).LeftIsStart = false;
        // Three 70-wide marks with two gaps of 14 take 238; with a margin of 50 on a width of 1080
        // the row starts at 792. The crowns use the same place because just one of the two bars is
        // shown at a time.
        var (star, starLit) = StarRow(top, "Star", "StarLightParent", crowns: false, 1080 - 50 - 3 * 70 - 2 * 14, 60, 70, 14);
        var (crown, crownLit) = StarRow(top, "Crown", "CrownLightParent", crowns: true, 1080 - 50 - 3 * 70 - 2 * 14, 60, 70, 14);
        // The lit marks ride inside their bar, so the crown bar hides its crowns with it.
        foreach (var (bar, lit) in new[] { (star, starLit), (crown, crownLit) })
        {
            lit.Transform.SetParent(bar.Transform, worldPositionStays: false);
            ((RectTransform)lit.Transform).Set(Vector2.Zero, Vector2.One, Center, Vector2.Zero, Vector2.Zero);
        }

        var comboArea = Centered("ComboArea", root, new Vector2(0.5f, 1), 1000, 420, 0, -470);
        var effectPoint = Centered("EffectPoint", comboArea, Center, 10, 10);
        var normalFx = Centered("NormalEffect", comboArea, Center, 560, 560);
        Fill(normalFx, Color.White.WithAlpha(0.5f), Look.Ring);
        normalFx.GameObject.AddComponent<ComboBurst>();
        var fiveFx = Centered("Multiple5Effect", comboArea, Center, 700, 700);
        Fill(fiveFx, ScreenLook.Gold.WithAlpha(0.7f), Look.Ring);
        fiveFx.GameObject.AddComponent<ComboBurst>().Grow = 1.1f;
        var comboRt = Centered("ComboText", comboArea, Center, 1000, 300);
        ComboCounter.Build(comboRt, 230, Color.FromBytes(0xE8, 0xE4, 0xFF)).target!.boundsSource = FillBoundsSource.RectTransform;
        var animatorGo = Centered("ComboAnimator", comboArea, Center, 10, 10);
        var animator = animatorGo.GameObject.AddComponent<Animator>();
        var comboTransform = comboRt.Transform;
        animator.AddState("ComboText", _ =>
        {
            // A punch can be started while the last one is still swinging. Going back to full size
            // first keeps the text from growing or shrinking for good over a run of quick hits.
            comboTransform.LocalScale = Vector3.One;
            return comboTransform.PunchScale(new Vector3(0.22f, 0.22f, 0), 0.22f, 6, 0.5f).SetUpdate(ignoreTimeScale: true);
        });
        Text(comboArea, "ComboLabel", TextIds.InGame.Combo, 40, Color.White.WithAlpha(0.7f), bold: true, top: 360, bottom: -40);

        var milestones = new List<GameObject>();
        for (var i = 0; i < MilestoneNames.Length; i++)
        {
            var m = Centered(MilestoneNames[i], root, new Vector2(0.5f, 1), 1000, 130, 0, -770);
            var l = Text(m, "Text", MilestoneTexts[i], 96, i < 3 ? ScreenLook.Gold : ScreenLook.CrownPink, bold: true);
            _ = l;
            m.GameObject.AddComponent<GradePop>().Hold = 0.8f;
            milestones.Add(m.GameObject);
        }

        var gradeArea = Centered("Grades", root, Center, 900, 140);
        gradeArea.GameObject.AddComponent<LineFollower>().Offset = 230;
        var grades = new List<GameObject>();
        for (var i = 1; i < GradeNames.Length; i++)
        {
            var g = Stretch(GradeNames[i], gradeArea);
            Text(g, "Text", GradeTexts[i], 88, GradeColors[i], bold: true);
            g.GameObject.AddComponent<GradePop>();
            grades.Add(g.GameObject);
        }

        // Under the line, where the notes have been judged, so it never covers a note still to come.
        var errorBar = Centered("HitErrorBar", root, Center, HitErrorBar.Width, HitErrorBar.Height);
        errorBar.GameObject.AddComponent<LineFollower>().Offset = -190;
        HitErrorBar.Build(errorBar);

        var completed = Centered("CompletedParent", root, new Vector2(0.5f, 0.62f), 900, 200);
        for (var i = 0; i < BadgeTexts.Length; i++)
        {
            var b = Stretch("Badge" + i, completed);
            Fill(Stretch("Glow", b, -120, -80, -120, -80), (i == 0 ? ScreenLook.Gold : ScreenLook.Accent).WithAlpha(0.45f), Look.Glow);
            Fill(b, ScreenLook.Card.WithAlpha(0.92f), Look.Pill);
            Text(b, "Text", BadgeTexts[i], 80, i == 0 ? ScreenLook.Gold : ScreenLook.Text, bold: true, left: 60, right: 60);
            b.GameObject.AddComponent<PopIn>();
        }

        var res = Stretch("Resurrection", root);
        res.GameObject.AddComponent<CanvasFill>();
        Fill(res, ScreenLook.Gold.WithAlpha(0.35f), Look.Glow);
        res.GameObject.AddComponent<ComboBurst>().Seconds = 0.8f;

        var pause = Stretch("PauseUI", root);
        Dim(pause, 0.55f);
        var pauseCard = Centered("Card", pause, Center, 860, 300);
        var pauseBody = Card(pauseCard, ScreenLook.CardRaised);
        Icon(pauseBody, "Icon", "Pause", new Vector2(0.5f, 0.72f), 90, ScreenLook.Accent);
        var hint = Text(pauseBody, "Text", TextIds.InGame.Paused, 46, ScreenLook.Text, bold: true, left: 40, right: 40, top: 170, bottom: 40);
        _ = hint;

        var poolParent = Stretch("PoolParent", root);
        PanelBuild.Elements(root, [progress.GameObject, starLit, crownLit, score.GameObject, poolParent.GameObject, .. grades, animatorGo.GameObject,
            comboRt.GameObject, effectPoint.GameObject, normalFx.GameObject, fiveFx.GameObject, completed.GameObject, star, crown,
            res.GameObject, pause.GameObject, .. milestones]);
    });

    public override void OnCreated()
    {
        // The empty first slot lets SetCombo use the grade's number as the index without
        // subtracting one.
        _grades = [null, _Perfect, _Great, _Good, _Early, _Late];
        _milestones = [_AWESOME, _SENSATIONAL, _FANTASTIC, _ONFIRE, _UNSTOPPABLE, _GODLIKE, _LEGENDARY];
        _litStars = Children(_StarLightParent!);
        _litCrowns = Children(_CrownLightParent!);
        _ComboController ??= _ComboText?.GetComponent<ComboController>();
        _milestoneSfx = Sfx("MilestoneSound", UiSounds.Get(UiSound.ComboSparkle), 0.8f);
        _themeSfx = Sfx("ThemeSound", _themeClip, 1f);
        _finishSfx = Sfx("FinishSound", _comboClip, 1f);
        // A visit's combo can climb past a thousand over its three play-throughs; the texts are made up front.
        _ComboController?.Prewarm(4096);
        var events = EventManager.Instance;
        events.AddListener(_finish = Finish);
        events.AddListener(_setCombo = SetCombo);
        events.AddListener(_changeSubject = ChangeSubject);
        events.AddListener(_fail = Fail);
        events.AddListener(_revive = Revive);
        // The templates must be in the list before InitPool walks it. A list filled beforehand is
        // kept as it is.
        if (ComboEffects.Count == 0)
            ComboEffects.AddRange(GamePanelEffects.Templates());
        InitPool();
    }

    private AudioSource Sfx(string name, AudioClip? clip, float volume)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    private static void Replay(AudioSource? source)
    {
        if (source?.Clip is null)
            return;
        // Stopping first makes a sound that is still playing start over from its beginning.
        source.Stop();
        source.Play();
    }

    private static Transform[] Children(GameObject parent)
    {
        var t = parent.Transform;
        var result = new Transform[t.ChildCount];
        for (var i = 0; i < result.Length; i++)
            result[i] = t.GetChild(i);
        return result;
    }

    public void InitPool()
    {
        var parent = _PoolParent!.Transform;
        foreach (var template in ComboEffects)
        {
            var t = template;
            var pool = new ObjectPool<GameObject>(() =>
            {
                var go = t.Instantiate(parent);
                // Takes the template's name because OnOpened and SetCombo look up the pool by the
                // object's name; an object renamed later could not be returned.
                go.Name = t.Name;
                go.SetActive(false);
                if (go.Transform.Find("Glow")?.GameObject.GetComponent<Image>() is { } glow)
                    _particles.Add(glow);
                return go;
            }, go =>
            {
                // Moving a returned object out of _EffectPoint matters as much as hiding it, since
                // SetCombo counts that object's children to know how many effects are in use.
                go.Transform.SetParent(parent, worldPositionStays: false);
                go.SetActive(false);
            }, 3);
            _effectPools[t.Name] = pool;
        }
    }

    public override void OnDestroyed()
    {
        // At shutdown the event manager may already be gone, and then there is nothing to
        // unregister from.
        if (!EventManager.HasInstance)
            return;
        var events = EventManager.Instance;
        events.RemoveListener(_finish);
        events.RemoveListener(_setCombo);
        events.RemoveListener(_changeSubject);
        events.RemoveListener(_fail);
        events.RemoveListener(_revive);
    }

    public override void OnOpened()
    {
        _startTime = DateTime.MinValue;
        AnalyticsData.CurPage = "level";
        AnalyticsData.NormalMissCount = 0;
        AnalyticsData.NormalReviveCount = 0;
        _Resurrection!.SetActive(false);
        _Star!.SetActive(true);
        _Crown!.SetActive(false);
        _showFullCombo = true;
        _Progress!.FillAmount = 0;
        _shownFill = 0;
        foreach (var parent in new[] { _StarLightParent!, _CrownLightParent!, _EffectPoint!, _CompletedParent! })
        {
            // Runs backwards because Recycle moves the child to another parent, which shifts the
            // indexes of those after it; going forwards would skip some.
            for (var i = parent.Transform.ChildCount - 1; i >= 0; i--)
            {
                var child = parent.Transform.GetChild(i).GameObject;
                if (parent == _EffectPoint && _effectPools.TryGetValue(child.Name, out var pool))
                    pool.Recycle(child);
                else
                    child.SetActive(false);
            }
        }
        _starShownCount = 0;
        _ComboController?.SetCombo(0);
        _ScoreText!.Clear();
        // Clear empties the digits without going through ShowScore, so the remembered value is
        // reset too; otherwise an equal score in the new visit would not be drawn.
        _shownScore = -1;
        _comboCount = 0;
        _lastComboGo = null;
        foreach (var g in _grades)
            g?.SetActive(false);
        _NormalEffect!.SetActive(false);
        _Multiple5Effect!.SetActive(false);
        HideComboText();
        _PauseUI!.SetActive(false);
        _breakLeft = -1;
    }

    protected override void Update()
    {
        // The break after a play-through counts game time, as a timer of the timer service would.
        if (_breakLeft >= 0)
        {
            // Counted before the test for Playing, so that the break runs on while play is
            // stopped. With 0.01 left and a frame of 0.016 the value becomes -0.006, AfterBreak
            // runs, and the negative value keeps it from running again next frame.
            _breakLeft -= Time.DeltaTime;
            if (_breakLeft < 0)
                AfterBreak();
        }
        var gm = GameManager.Instance;
        if (gm is null || !gm.Playing)
            return;
        // The hint goes away on the first frame in which play is running again, so resuming needs
        // no call to this panel.
        if (_PauseUI!.ActiveSelf)
            _PauseUI.SetActive(false);
        if (_startTime == DateTime.MinValue)
            _startTime = GameClock.Now;
        var tp = gm.TotalProgress;
        float fill;
        int upTo;
        if (gm.GameData.id == 0)
        {
            // Song id 0 has a single play-through, so the whole progress fills the bar once and a
            // star comes at each third: 0.34 * 3 is 1.02, cut to 1, less 1 gives index 0, the
            // first star.
            fill = tp;
            upTo = (int)(tp * 3) - 1;
        }
        else if (gm.PlayTimes <= 1)
        {
            if (!_Star!.ActiveSelf)
                _Star.SetActive(true);
            if (_Crown!.ActiveSelf)
                _Crown.SetActive(false);
            // The first play-through covers the lower half of the total progress. At 0.25 the bar
            // is half full, and (int)1.5 - 1 = 0 means one star is lit; the third comes at 0.5.
            fill = tp * 2;
            upTo = (int)(tp * 6) - 1;
        }
        else
        {
            if (_Star!.ActiveSelf)
                _Star.SetActive(false);
            if (!_Crown!.ActiveSelf)
                _Crown.SetActive(true);
            // The two faster replays share the upper half, so the bar does not start again between
            // them. At 0.75 it is half full, and (int)4.5 - 1 = 3 lights the first crown.
            fill = (tp - 0.5f) * 2;
            upTo = (int)(tp * 6) - 1;
        }
        fill = Math.Clamp(fill, 0f, 1f);
        // Leaves out changes too small to see. The comparison is with the value last drawn, not
        // that of the last frame, so slow progress adds up until it is drawn.
        if (MathF.Abs(fill - _shownFill) > 0.0005f)
        {
            _shownFill = fill;
            _Progress!.FillAmount = fill;
        }
        // A loop rather than a single step, so that a frame which passes several thresholds lights
        // every mark due. The count only rises, so a mark stays lit if progress falls back.
        while (_starShownCount <= upTo && _starShownCount < 6)
        {
            var i = _starShownCount;
            if (i < 3)
                _litStars[i].GameObject.SetActive(true);
            else if (gm.GameData.id != 0)
                _litCrowns[i - 3].GameObject.SetActive(true);
            _starShownCount++;
        }
    }

    public void SetCombo(ComboEventArgs args)
    {
        if (!IsActive)
            return;
        var grade = args.ComboType;
        // Only Perfect and Great carry the combo on. Good, though it has its own word, ends it
        // just as the other grades do and costs the full combo badge.
        if (grade is ComboType.Perfect or ComboType.Great)
            _comboCount++;
        else
        {
            _comboCount = 0;
            _showFullCombo = false;
        }
        var index = (int)grade;
        // A grade without a word shows nothing, but the combo count above has already been brought
        // up to date.
        if (index <= 0 || index >= _grades.Length || _grades[index] is not { } label)
            return;
        // Only a different word is hidden; the same word stays active and is restarted, so that
        // quick equal grades each pop again.
        if (_lastComboGo is { } last && last != label)
            last.SetActive(false);
        Utils.ReplayParticles(label);
        label.GetComponent<GradePop>()?.Restart();
        _lastComboGo = label;
        // The counter and the milestones begin at a combo of 2; a first hit still sends 0 to the
        // counter.
        if (_comboCount > 1)
        {
            _ComboController?.SetCombo(_comboCount);
            _ComboAnimator?.Play("ComboText");
            ComboEffect(_comboCount);
        }
        else
            _ComboController?.SetCombo(0);
        // Comes after ComboEffect, which may add bonus points, so that the score drawn already
        // holds them.
        ShowScore(GameManager.Instance?.GameData.score ?? 0);
        if (_comboCount <= 0 || !UserData.GraphicsEnabled)
            return;
        var fx = _comboCount % 5 == 0 ? _Multiple5Effect! : _NormalEffect!;
        Utils.ReplayParticles(fx);
        fx.GetComponent<ComboBurst>()?.Replay();
        if (ComboEffects.Count == 0)
            return;
        var name = ComboEffects[GetPoolName(_comboCount)].Name;
        var point = _EffectPoint!.Transform;
        // Children stand in order of age, the oldest first. Combos 1 to 3 add three effects of the
        // first template, and combo 4 moves the oldest to the end and replays it. Combo 5 needs
        // the second template, so the oldest goes back to its own pool and a new one is taken.
        if (point.ChildCount > _maxShowComboCount - 1)
        {
            var oldest = point.GetChild(0).GameObject;
            if (oldest.Name == name)
            {
                oldest.Transform.SetAsLastSibling();
                oldest.GetComponent<ComboBurst>()?.Replay();
                return;
            }
            if (_effectPools.TryGetValue(oldest.Name, out var own))
                own.Recycle(oldest);
        }
        var effect = _effectPools[name].Allocate();
        effect.Transform.SetParent(point, worldPositionStays: false);
        effect.SetActive(true);
    }

    private void ShowScore(int score)
    {
        // Called for each grade shown, so equal scores return early and the digits are not set
        // again.
        if (score == _shownScore)
            return;
        _shownScore = score;
        _ScoreText!.Set(score);
    }

    /// <summary>Index of the combo effect template for a combo of <paramref name="count"/>.</summary>
    public static int GetPoolName(int count) => count switch
    {
        < 5 => 0,
        < 10 => 1,
        < 15 => 2,
        < 20 => 3,
        < 25 => 4,
        _ => 5,
    };

    /// <summary>
    /// Hides the milestone words only; the combo counter itself is cleared through
    /// _ComboController.
    /// </summary>
    public void HideComboText()
    {
        foreach (var m in _milestones)
            m?.SetActive(false);
    }

    /// <summary>Milestone words and their bonus points at combos 10, 15, 20, 25, 30, 50 and every 50 from 70.</summary>
    public static (int Index, int Bonus) Milestone(int comboCount) => comboCount switch
    {
        10 => (0, 5),
        15 => (1, 10),
        20 => (2, 15),
        25 => (3, 20),
        30 => (4, 30),
        50 => (5, 50),
        >= 70 when (comboCount - 70) % 50 == 0 => (6, 100),
        _ => (-1, 0),
    };

    /// <summary>
    /// Besides the word and the sound this changes the real score in GameData, so it must run once
    /// for each combo value reached. Combo 20 gives 15 points; combo 120 gives (120 - 70) % 50 = 0
    /// and so the last word and 100 points; combo 21 does nothing.
    /// </summary>
    public void ComboEffect(int comboCount)
    {
        var (index, bonus) = Milestone(comboCount);
        if (index < 0)
            return;
        HideComboText();
        // In the last twentieth of the bar the word is left out, while the bonus and the sound
        // still come.
        if (_Progress!.FillAmount < 0.95f)
            _milestones[index]?.SetActive(true);
        if (GameManager.Instance is { } gm)
            gm.GameData.score += bonus;
        Replay(_milestoneSfx);
    }

    public void ChangeSubject(SubjectEventArgs args)
    {
        if (!IsActive)
            return;
        // Each glow keeps its own alpha, so a theme change alters the hue but not how strong the
        // glow is.
        foreach (var p in _particles)
            p.Color = args.Color.WithAlpha(p.Color.A);
        if (_Progress is not null)
            _Progress.Color = args.Color;
        if (args.PlayAudio)
            Replay(_themeSfx);
    }

    public void Fail(MissEventArgs args)
    {
        if (!IsActive)
            return;
        UIManager.Instance.OpenPanel<GameRevivePanel>();
        var gm = GameManager.Instance!;
        // Whole seconds since the first frame of play, or 0 if a miss arrives before Update has
        // seen play running.
        var seconds = _startTime == DateTime.MinValue ? 0 : (int)(GameClock.Now - _startTime).TotalSeconds;
        Analytics.Instance.Track_Level_Miss(gm.GameData.star, seconds, args.MissType);
    }

    public void Revive(ReviveEventArgs args)
    {
        if (!IsActive)
            return;
        UIManager.Instance.ClosePanel<GameRevivePanel>();
        // Switching off and on again restarts the flash even if the one from an earlier revive is
        // still active.
        _Resurrection!.SetActive(false);
        _Resurrection.SetActive(true);
        AudioManager.Instance.Play2D(UiSounds.Get(UiSound.ReviveShimmer), "", 1, false, 0);
    }

    public void Finish(MapEventArgs args)
    {
        if (!IsActive)
            return;
        var gm = GameManager.Instance!;
        // A badge belongs to the end of the first play-through of a song with faster replays; the
        // replays and song id 0 end without one.
        if (gm.PlayTimes == 1 && gm.GameData.id != 0)
        {
            var parent = _CompletedParent!.Transform;
            // The upper bound of Next is exclusive: with four badges the draw is 1, 2 or 3, so the
            // full combo badge at 0 is never given by chance.
            var i = _showFullCombo ? 0 : Random.Shared.Next(1, parent.ChildCount);
            parent.GetChild(i).GameObject.SetActive(true);
        }
        Replay(_finishSfx);
        // Only sets the timer; what follows is decided in AfterBreak, once Update has counted it
        // down.
        _breakLeft = bd_const.Time2;
    }

    private void AfterBreak()
    {
        var gm = GameManager.Instance;
        if (gm is null || !IsActive)
            return;
        var analytics = Analytics.Instance;
        var ui = UIManager.Instance;
        // The next panel opens inside the callback given to CheckInterstitial, so the change of
        // screens waits until the ad placement calls back. Song id 0 goes straight to the result,
        // having no replays to offer.
        if (gm.GameData.id == 0)
        {
            analytics.Track_Level_Victory();
            CheckInterstitial(() =>
            {
                ui.ClosePanel<GamePanel>();
                ui.OpenPanel<GameSettlementPanel>();
            });
        }
        else if (gm.PlayTimes == 1)
        {
            analytics.Track_Level_Victory();
            // The counts of the normal play-through are stored now, before the replays can add to
            // those in GameData. GamePanel stays open under the offer, ready for a replay.
            AnalyticsData.NormalMissCount = gm.GameData.miss;
            AnalyticsData.NormalReviveCount = gm.GameData.reviveCount;
            HideBadges();
            CheckInterstitial(() => ui.OpenPanel<GameEndlessPanel>());
        }
        else if (gm.PlayTimes == 2)
            gm.StartGameSpeedUp();
        else
        {
            analytics.Track_Level_Victory();
            CheckInterstitial(() =>
            {
                AdPlacements.Current.ShowBanner();
                ui.ClosePanel<GamePanel>();
                ui.OpenPanel<GameSettlementPanel>();
            });
        }
    }

    private void HideBadges()
    {
        var parent = _CompletedParent!.Transform;
        for (var i = 0; i < parent.ChildCount; i++)
            parent.GetChild(i).GameObject.SetActive(false);
    }

    public static void CheckInterstitial(Action action) => AdPlacements.Current.Interstitial("AdWin", action);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Coming back to the window does not pause play; it only shows the hint if the game is
        // already pausing.
        if (hasFocus && IsActive && GameManager.Instance is { Pausing: true })
            _PauseUI!.SetActive(true);
    }

    protected override void OnApplicationQuit()
    {
        if (!IsActive)
            return;
        AnalyticsData.QuitLevelType = 4;
        Analytics.Instance.Track_Level_Quit();
    }

    /// <summary>Esc pauses play (the next touch or lane key goes on).</summary>
    public bool OnBack()
    {
        var gm = GameManager.Instance;
        // Pauses only when play is running and not yet pausing, so a second press changes nothing.
        // The key is reported as handled in either case.
        if (gm is { Playing: true, Pausing: false })
        {
            gm.PauseGame();
            _PauseUI!.SetActive(true);
        }
        return true;
    }

    /// <summary>
    /// Does nothing itself; it reports the key as handled only while play is running.
    /// </summary>
    public bool OnConfirm() => GameManager.Instance is { Playing: true };
}
