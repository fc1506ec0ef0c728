using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.App.Sandbox;

/// <summary>The sandbox's overlay: progress, score, stars and crowns, the combo and the grade of the last touch.</summary>
internal sealed class SandboxHud : Drawable2D
{
    private static readonly string[] GradeNames = ["MISS", "PERFECT", "GREAT", "GOOD", "EARLY", "LATE"];

    private static readonly Color[] GradeColors =
    [
        new(1f, 0.3f, 0.35f), new(1f, 0.92f, 0.45f), new(0.45f, 0.9f, 1f), new(0.55f, 1f, 0.6f), new(0.55f, 0.7f, 1f), new(1f, 0.7f, 0.4f),
    ];

    private readonly Cached _score = new();
    private readonly Cached _combo = new();
    private Action<ComboEventArgs>? _onCombo;
    private Action<SubjectEventArgs>? _onTheme;
    private ComboType _grade;
    private float _gradeAge = 10f;
    private int _comboCount;
    private Color _accent = new(0.6f, 0.9f, 1f);

    public SandboxDirector? Director { get; set; }

    protected override void Start()
    {
        EventManager.Instance.AddListener(_onCombo = OnCombo);
        EventManager.Instance.AddListener(_onTheme = OnTheme);
    }

    protected override void OnDestroy()
    {
        if (!EventManager.HasInstance)
            return;
        EventManager.Instance.RemoveListener(_onCombo);
        EventManager.Instance.RemoveListener(_onTheme);
    }

    protected override void Update()
    {
        _gradeAge += Time.DeltaTime;
        if (Director?.State == SandboxState.Ready)
            _comboCount = 0;
    }

    protected override void Draw(IDraw2D g)
    {
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        float w = g.Width, h = g.Height;
        var u = w / 540f;
        var data = Director?.State is SandboxState.Finished ? Director.LastResult ?? gm.GameData : gm.GameData;

        // Progress along the top, in the theme's colour.
        g.FillRect(0, 0, w, 6 * u, new Color(0, 0, 0, 0.35f));
        g.FillRect(0, 0, w * gm.TotalProgress, 6 * u, _accent);

        g.Text(_score.Of(data.score), 18 * u, 20 * u, 34 * u, Color.White);
        g.Text("SCORE", 20 * u, 56 * u, 14 * u, Color.White.WithAlpha(0.6f));
        for (var i = 0; i < 3; i++)
        {
            var earned = data.star > i;
            var crown = data.star > i + 3;
            var c = crown ? new Color(1f, 0.55f, 0.95f) : earned ? new Color(1f, 0.86f, 0.35f) : new Color(1, 1, 1, 0.22f);
            Star(g, new Vector2(w - (30 + 34 * (2 - i)) * u, 40 * u), 14 * u, c);
        }

        if (_comboCount >= 2)
        {
            var text = _combo.Of(_comboCount);
            var size = 54 * u;
            var tw = g.MeasureText(text, size).X;
            g.Text(text, (w - tw) / 2, h * 0.16f, size, Color.White);
            var label = "COMBO";
            g.Text(label, (w - g.MeasureText(label, 16 * u).X) / 2, h * 0.16f + size, 16 * u, _accent);
        }

        if (_gradeAge < 0.6f)
        {
            var name = GradeNames[(int)_grade];
            var pop = 1f + 0.25f * MathF.Max(0, 1 - _gradeAge / 0.12f);
            var size = 30 * u * pop;
            var alpha = 1f - MathF.Max(0, (_gradeAge - 0.35f) / 0.25f);
            g.Text(name, (w - g.MeasureText(name, size).X) / 2, h * 0.6f, size, GradeColors[(int)_grade].WithAlpha(alpha));
        }

        if (Launch.Auto)
            g.FillRoundedRect(w - 76 * u, 64 * u, 58 * u, 22 * u, 8 * u, new Color(1f, 1f, 1f, 0.16f));
        if (Launch.Auto)
            g.Text("AUTO", w - 68 * u, 68 * u, 16 * u, Color.White.WithAlpha(0.85f));

        var message = Director?.State switch
        {
            SandboxState.Failed => "MISSED - press Space to try again",
            SandboxState.Finished => "CLEAR!  Space to play again",
            SandboxState.Ready when Director.MusicPending => "Making the music...",
            _ when gm.Pausing => "PAUSED - touch or press a lane key",
            _ => null,
        };
        if (message is not null)
        {
            var size = 22 * u;
            var tw = g.MeasureText(message, size).X;
            g.FillRoundedRect((w - tw) / 2 - 16 * u, h * 0.42f - 12 * u, tw + 32 * u, size + 24 * u, 14 * u, new Color(0, 0, 0, 0.55f));
            g.Text(message, (w - tw) / 2, h * 0.42f, size, Color.White);
        }
        g.Text("D F J K  or mouse   Esc pause   R restart", 12 * u, h - 26 * u, 14 * u, Color.White.WithAlpha(0.45f));
    }

    private void OnCombo(ComboEventArgs e)
    {
        _grade = e.ComboType;
        _gradeAge = 0f;
        _comboCount = e.ComboType == ComboType.Miss ? 0 : _comboCount + 1;
    }

    private void OnTheme(SubjectEventArgs e) => _accent = Color.Lerp(e.Color, Color.White, 0.25f);

    private static void Star(IDraw2D g, Vector2 c, float r, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var rr = i % 2 == 0 ? r : r * 0.45f;
            p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        for (var i = 0; i < 10; i++)
            g.Line(c, p[i], r * 0.5f, color);
        for (var i = 0; i < 10; i++)
            g.Line(p[i], p[(i + 1) % 10], r * 0.22f, color);
    }

    /// <summary>An int's text, rebuilt only when the value changes.</summary>
    private sealed class Cached
    {
        private int _value = int.MinValue;
        private string _text = "";

        public string Of(int value)
        {
            if (value != _value)
            {
                _value = value;
                _text = value.ToString(CultureInfo.InvariantCulture);
            }
            return _text;
        }
    }
}
