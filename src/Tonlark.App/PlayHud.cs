using System.Globalization;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Framework;

namespace Tonlark.App;

/// <summary>
/// The play display that the command-line visit and the sandbox share: the progress bar along the top, the score,
/// the star row (crowns from four), the combo high over the track, the grade word popping over the line and the
/// autoplay badge. Texts are rebuilt only when their value changes.
/// </summary>
internal sealed class PlayHud
{
    public static readonly Color Gold = new(1f, 0.84f, 0.32f);
    public static readonly Color CrownPink = new(1f, 0.55f, 0.95f);
    public static readonly Color Unlit = new(1f, 1f, 1f, 0.2f);

    private static readonly string[] GradeNames = ["MISS", "PERFECT", "GREAT", "GOOD", "EARLY", "LATE"];

    private static readonly Color[] GradeColors =
    [
        new(1f, 0.3f, 0.35f), new(1f, 0.92f, 0.45f), new(0.45f, 0.9f, 1f), new(0.55f, 1f, 0.6f), new(0.55f, 0.7f, 1f), new(1f, 0.7f, 0.4f),
    ];

    private readonly TextCache<int> _score = new(v => v.ToString("N0", CultureInfo.InvariantCulture));
    private readonly TextCache<int> _combo = new(v => v.ToString(CultureInfo.InvariantCulture));
    private ComboType _grade;
    private float _gradeAge = 10f;

    /// <summary>A touch was graded: its word pops.</summary>
    public void ShowGrade(ComboType grade)
    {
        _grade = grade;
        _gradeAge = 0f;
    }

    public void Tick(float seconds) => _gradeAge += seconds;

    public string ScoreText(int score) => _score.Of(score);

    /// <param name="u">Pixels per unit of the 540-wide layout.</param>
    public void Draw(IDraw2D g, float u, float progress, int score, int stars, int combo, bool playing, Color accent)
    {
        float w = g.Width, h = g.Height;
        g.FillRect(0, 0, w, 6 * u, new Color(0, 0, 0, 0.4f));
        g.FillRect(0, 0, w * Math.Clamp(progress, 0f, 1f), 6 * u, accent);
        g.Text(_score.Of(score), 16 * u, 38 * u, 34 * u, Color.White);
        g.Text("SCORE", 18 * u, 74 * u, 13 * u, Color.White.WithAlpha(0.55f));
        StarRow(g, new Vector2(w - 122 * u, 50 * u), 15 * u, stars);
        if (Launch.Auto)
        {
            g.FillRoundedRect(w - 70 * u, 16 * u, 54 * u, 20 * u, 7 * u, new Color(1f, 1f, 1f, 0.16f));
            g.Text("AUTO", w - 62 * u, 19 * u, 14 * u, Color.White.WithAlpha(0.85f));
        }
        if (!playing)
            return;
        if (combo >= 2)
        {
            var text = _combo.Of(combo);
            var size = 56 * u;
            g.Text(text, (w - g.MeasureText(text, size).X) / 2, h * 0.15f, size, Color.White);
            g.Text("COMBO", (w - g.MeasureText("COMBO", 15 * u).X) / 2, h * 0.15f + size, 15 * u, accent);
        }
        if (_gradeAge < 0.6f)
        {
            var name = GradeNames[(int)_grade];
            var size = 30 * u * (1f + 0.25f * MathF.Max(0, 1 - _gradeAge / 0.12f));
            var alpha = 1f - MathF.Max(0, (_gradeAge - 0.35f) / 0.25f);
            g.Text(name, (w - g.MeasureText(name, size).X) / 2, h * 0.56f, size, GradeColors[(int)_grade].WithAlpha(alpha));
        }
    }

    // Stars up to three; from four the row turns to crowns, as the catalogue shows a song's best.
    public static void StarRow(IDraw2D g, Vector2 left, float r, int star)
    {
        var crowns = star > 3;
        var lit = crowns ? star - 3 : star;
        for (var i = 0; i < 3; i++)
        {
            var c = i < lit ? (crowns ? CrownPink : Gold) : Unlit;
            Star(g, left + new Vector2(i * r * 2.6f, 0), r, c);
        }
    }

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
}
