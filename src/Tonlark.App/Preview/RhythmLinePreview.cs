using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Gameplay;

namespace Tonlark.App;

/// <summary>
/// Draws the authoring preview top-down: lanes run up the window, depth grows upward, and the view follows the
/// music so the mark of the sound being heard sits on the "now" line near the bottom.
/// </summary>
internal sealed class RhythmLinePreview : Drawable2D
{
    private const float NowFraction = 0.2f;
    private readonly List<(Vector3 A, Vector3 B, Color C)> _lines = new();
    private string _clock = "";
    private int _shownSecond = -1;

    public EditorRhythmLine Line { get; set; } = null!;

    public AudioSource? Music { get; set; }

    public string Title { get; set; } = "";

    protected override void Start() => Line.DrawOverlay((a, b, c) => _lines.Add((a, b, c)));

    protected override void Draw(IDraw2D g)
    {
        float w = g.Width, h = g.Height;
        var unitsPerPixelX = 34f / w; // x from −17 to 17 fills the width
        var pixelsPerUnit = 1f / unitsPerPixelX;
        var unitsPerSecond = Line.Speed / MapBuilder.DepthDivisor;
        var seconds = Music?.TimePrecise ?? Time.TimeSinceStartPrecise;
        var nowDepth = Line.Delay * unitsPerSecond + (float)seconds * unitsPerSecond;
        Vector2 ToScreen(Vector3 p) => new(w / 2 + p.X * pixelsPerUnit, h * (1 - NowFraction) - (p.Z - nowDepth) * pixelsPerUnit);

        g.FillRect(0, 0, w, h, new Color(0.05f, 0.05f, 0.08f));
        foreach (var (a, b, c) in _lines)
        {
            var sa = ToScreen(a);
            var sb = ToScreen(b);
            if (MathF.Max(sa.Y, sb.Y) < -4 || MathF.Min(sa.Y, sb.Y) > h + 4)
                continue;
            g.Line(sa, sb, c.A > 0 && c == EditorRhythmLine.LaneYellow ? 1.5f : 3f, c);
        }
        var now = h * (1 - NowFraction);
        g.Line(new Vector2(0, now), new Vector2(w, now), 2, Color.White.WithAlpha(0.6f));

        var second = (int)seconds;
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _clock = $"{second / 60}:{second % 60:00}";
        }
        g.FillRect(0, 0, w, 58, new Color(0, 0, 0, 0.6f));
        g.Text(Title, 12, 8, 18, Color.White);
        g.Text(_clock, 12, 32, 18, new Color(1f, 0.92f, 0.02f));
    }
}
