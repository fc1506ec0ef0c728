using System.Globalization;
using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.App.Play;

/// <summary>
/// What the command-line visit shows over the track: the song, the play-through and its speed, the visit's
/// progress, score, stars and crowns, the combo and the last grade; the loading line, the start prompt, the replay
/// and revive offers with their countdowns, the lane to touch after a revive, the result; and the key help.
/// </summary>
internal sealed class PlayOverlay : Drawable2D
{
    private static readonly string[] GradeNames = ["MISS", "PERFECT", "GREAT", "GOOD", "EARLY", "LATE"];

    private static readonly Color[] GradeColors =
    [
        new(1f, 0.3f, 0.35f), new(1f, 0.92f, 0.45f), new(0.45f, 0.9f, 1f), new(0.55f, 1f, 0.6f), new(0.55f, 0.7f, 1f), new(1f, 0.7f, 0.4f),
    ];

    private static readonly Color Gold = new(1f, 0.84f, 0.32f);
    private static readonly Color CrownPink = new(1f, 0.55f, 0.95f);
    private static readonly Color Unlit = new(1f, 1f, 1f, 0.2f);
    private static readonly Color Panel = new(0.03f, 0.02f, 0.08f, 0.72f);

    private readonly TextCache<int> _score = new(v => v.ToString("N0", CultureInfo.InvariantCulture));
    private readonly TextCache<int> _combo = new(v => v.ToString(CultureInfo.InvariantCulture));
    private readonly TextCache<int> _loading = new(v => $"Loading the song... {v}%");
    private readonly TextCache<int> _endless = new(v => $"Space: play on, faster ({v})");
    private readonly TextCache<int> _revive = new(v => $"Missed!  R: revive ({v})");
    private readonly TextCache<int> _playThrough = new(v => v == 0 ? "" : $"PLAY {v}/3  x{(v == 1 ? "1.0" : v == 2 ? "1.1" : "1.2")}");
    private readonly TextCache<int> _resume = new(v => $"Press {LaneKey(v)} (lane {v}) on the marked note to resume");
    private readonly TextCache<int> _markerKey = new(LaneKey);
    private readonly TextCache<int> _sync = new(v => $"sync {v / 100.0:0.00} ms");
    private readonly TextCache<(int Star, int Score)> _best = new(v => v.Star == 0 && v.Score == 0
        ? "not played yet"
        : string.Create(CultureInfo.InvariantCulture, $"best: {v.Star} {(v.Star > 3 ? "stars and crowns" : "stars")}, {v.Score:N0}"));
    private readonly CoverThumb _cover = new();
    private string _title = "";
    private string _keys = "";
    private string _resultLine = "";
    private string _resultGrades = "";
    private VisitResult? _shownResult;
    private ComboType? _grade;
    private int _gradeCombo = -1;
    private float _gradeAge = 10f;

    public PlaySession? Session { get; set; }

    protected override void Update()
    {
        _gradeAge += Time.DeltaTime;
        if (Session?.Flow is not { } flow)
            return;
        if (DataCfg.datatable_levels.TryGetValue(flow.SongId, out var level) && level.headSprite.Length > 0)
            _cover.Show(level.headSprite);
        // A new grade (or the same grade again, seen by the combo moving) restarts the label's pop.
        if (flow.LastGrade != _grade || flow.Combo != _gradeCombo)
        {
            if (flow.LastGrade is not null)
                _gradeAge = 0;
            _grade = flow.LastGrade;
            _gradeCombo = flow.Combo;
        }
    }

    protected override void Draw(IDraw2D g)
    {
        if (Session?.Flow is not { } flow || Session.Scene is not { } scene)
            return;
        var gm = scene.Manager;
        float w = g.Width, h = g.Height;
        var u = w / 540f;
        if (_keys.Length == 0)
            _keys = $"{LaneKey(1)} {LaneKey(2)} {LaneKey(3)} {LaneKey(4)} lanes   Space start   R revive   P pause   Esc end";

        var level = gm.CurrentMusicInfo ?? (DataCfg.datatable_levels.TryGetValue(flow.SongId, out var l) ? l : null);
        if (level is not null && _title.Length == 0)
            _title = $"{level.musicName}  -  {level.artName}";

        // The visit's progress along the top.
        g.FillRect(0, 0, w, 6 * u, new Color(0, 0, 0, 0.4f));
        g.FillRect(0, 0, w * Math.Clamp(gm.TotalProgress, 0f, 1f), 6 * u, Gold);
        g.Text(_title, 16 * u, 14 * u, 17 * u, Color.White.WithAlpha(0.9f));
        var stage = flow.Stage;
        if (stage is VisitStage.Ready or VisitStage.Result && SongData.Peek(flow.SongId) is { } song)
            g.Text(_best.Of((song.star, song.score)), 16 * u, 92 * u, 14 * u, Gold.WithAlpha(0.85f));
        var data = flow.Result is { } r && stage == VisitStage.Result ? null : gm.GameData;
        var stars = stage == VisitStage.Result && flow.Result is { } done ? done.Star : data?.star ?? 0;
        var score = stage == VisitStage.Result && flow.Result is { } done2 ? done2.Score : data?.score ?? 0;
        g.Text(_score.Of(score), 16 * u, 38 * u, 34 * u, Color.White);
        g.Text("SCORE", 18 * u, 74 * u, 13 * u, Color.White.WithAlpha(0.55f));
        StarRow(g, new Vector2(w - 122 * u, 50 * u), 15 * u, stars);
        var pt = _playThrough.Of(stage is VisitStage.Playing or VisitStage.Break or VisitStage.Failed or VisitStage.ReviveGranted ? gm.PlayTimes : 0);
        g.Text(pt, w - g.MeasureText(pt, 14 * u).X - 16 * u, 74 * u, 14 * u, Color.White.WithAlpha(0.75f));
        if (Launch.Auto)
        {
            g.FillRoundedRect(w - 70 * u, 16 * u, 54 * u, 20 * u, 7 * u, new Color(1f, 1f, 1f, 0.16f));
            g.Text("AUTO", w - 62 * u, 19 * u, 14 * u, Color.White.WithAlpha(0.85f));
        }

        if (stage == VisitStage.Playing && flow.Combo >= 2)
        {
            var text = _combo.Of(flow.Combo);
            var size = 56 * u;
            g.Text(text, (w - g.MeasureText(text, size).X) / 2, h * 0.15f, size, Color.White);
            g.Text("COMBO", (w - g.MeasureText("COMBO", 15 * u).X) / 2, h * 0.15f + size, 15 * u, Gold);
        }
        if (_grade is { } grade && _gradeAge < 0.6f && stage == VisitStage.Playing)
        {
            var name = GradeNames[(int)grade];
            var size = 30 * u * (1f + 0.25f * MathF.Max(0, 1 - _gradeAge / 0.12f));
            var alpha = 1f - MathF.Max(0, (_gradeAge - 0.35f) / 0.25f);
            g.Text(name, (w - g.MeasureText(name, size).X) / 2, h * 0.56f, size, GradeColors[(int)grade].WithAlpha(alpha));
        }

        switch (stage)
        {
            case VisitStage.Idle or VisitStage.Loading when Session.StartupProblem is { } problem:
                Banner(g, u, problem, "Esc: quit and pick another song");
                break;
            case VisitStage.Idle:
                Banner(g, u, "Starting...", null);
                break;
            case VisitStage.Loading:
                Banner(g, u, _loading.Of((int)(flow.LoadingProgress * 100)), null);
                g.FillRect(w * 0.2f, h * 0.42f + 50 * u, w * 0.6f, 6 * u, new Color(1, 1, 1, 0.2f));
                g.FillRect(w * 0.2f, h * 0.42f + 50 * u, w * 0.6f * flow.LoadingProgress, 6 * u, Gold);
                break;
            case VisitStage.LoadFailed:
                Banner(g, u, "The song could not be loaded.", "Space: try again   Esc: quit");
                break;
            case VisitStage.Ready:
                _cover.Draw(g, w / 2 - 70 * u, h * 0.36f - 170 * u, 140 * u);
                Banner(g, u, "Space: start", "play it three times, faster each time");
                break;
            case VisitStage.Break:
                Banner(g, u, gm.PlayTimes >= 3 || gm.GameData.id == 0 ? "CLEAR!" : "Play-through done", null);
                break;
            case VisitStage.EndlessOffer:
                Banner(g, u, _endless.Of((int)MathF.Ceiling(flow.Countdown)), "N: stop here and see the result");
                break;
            case VisitStage.Failed:
                Banner(g, u, flow.Countdown >= 0 ? _revive.Of((int)MathF.Ceiling(flow.Countdown)) : "Missed!", "Esc: end the visit");
                break;
            case VisitStage.ReviveGranted:
                LaneMarker(g, scene, flow.FailedLane, u);
                Banner(g, u, "Revived", _resume.Of(flow.FailedLane));
                break;
            case VisitStage.Result when flow.Result is { } result:
                ResultCard(g, u, result);
                break;
        }
        if (gm.Pausing && stage == VisitStage.Playing)
            Banner(g, u, "PAUSED", "press a lane key to go on");

        g.Text(_keys, 12 * u, h - 24 * u, 13 * u, Color.White.WithAlpha(0.5f));
        var sync = _sync.Of((int)Math.Round(Session.MaxDriftMs * 100));
        g.Text(sync, w - g.MeasureText(sync, 12 * u).X - 12 * u, h - 44 * u, 12 * u, Color.White.WithAlpha(0.4f));
    }

    private void ResultCard(IDraw2D g, float u, VisitResult result)
    {
        float w = g.Width, h = g.Height;
        if (!ReferenceEquals(result, _shownResult))
        {
            _shownResult = result;
            _resultLine = result.NewRecord ? "NEW BEST!" : result.Star >= 3 ? "COMPLETED" : "Try again";
            _resultGrades = $"Perfect {result.Perfect}   Great {result.Great}   Good {result.Good}   Early/Late {result.EarlyOrLate}";
        }
        var top = h * 0.3f;
        g.FillRoundedRect(w * 0.08f, top, w * 0.84f, 300 * u, 24 * u, Panel);
        _cover.Draw(g, w * 0.08f + 18 * u, top + 18 * u, 64 * u);
        var head = result.Star >= 4 ? "CROWNED" : result.Star >= 3 ? "CLEAR" : "RESULT";
        g.Text(head, (w - g.MeasureText(head, 30 * u).X) / 2, top + 22 * u, 30 * u, Gold);
        StarRow(g, new Vector2(w / 2 - 52 * u, top + 92 * u), 22 * u, result.Star);
        var s = _score.Of(result.Score);
        g.Text(s, (w - g.MeasureText(s, 40 * u).X) / 2, top + 130 * u, 40 * u, Color.White);
        g.Text(_resultLine, (w - g.MeasureText(_resultLine, 18 * u).X) / 2, top + 178 * u, 18 * u, result.NewRecord ? Gold : Color.White.WithAlpha(0.7f));
        g.Text(_resultGrades, (w - g.MeasureText(_resultGrades, 13 * u).X) / 2, top + 212 * u, 13 * u, Color.White.WithAlpha(0.8f));
        const string again = "Space: play again   Esc: quit";
        g.Text(again, (w - g.MeasureText(again, 15 * u).X) / 2, top + 256 * u, 15 * u, Color.White.WithAlpha(0.75f));
    }

    private static void Banner(IDraw2D g, float u, string text, string? sub)
    {
        float w = g.Width, h = g.Height;
        var size = 24 * u;
        var tw = g.MeasureText(text, size).X;
        var sw = sub is null ? 0 : g.MeasureText(sub, 14 * u).X;
        var bw = MathF.Max(tw, sw) + 36 * u;
        var bh = size + (sub is null ? 26 : 50) * u;
        var y = h * 0.36f;
        g.FillRoundedRect((w - bw) / 2, y - 13 * u, bw, bh, 16 * u, Panel);
        g.Text(text, (w - tw) / 2, y, size, Color.White);
        if (sub is not null)
            g.Text(sub, (w - sw) / 2, y + size + 8 * u, 14 * u, Color.White.WithAlpha(0.7f));
    }

    // The lane of the failed row, on the judgement line, as the revive screen marks it: a pulsing frame with the key.
    private void LaneMarker(IDraw2D g, PlayScene scene, int lane, float u)
    {
        if (lane is < 1 or > 4)
            return;
        var cam = scene.Camera;
        var x = Utils.TeackX[lane - 1];
        var centre = cam.WorldToScreenPoint(new Vector3(x, TrackLayout.NoteTop, 0));
        var left = cam.WorldToScreenPoint(new Vector3(x - 0.5f, TrackLayout.NoteTop, 0));
        var half = MathF.Abs(centre.X - left.X);
        var y = g.Height - centre.Y;
        var pulse = 0.65f + 0.35f * MathF.Sin(Time.UnscaledTime * 7f);
        var c = Gold.WithAlpha(pulse);
        float top = y - 50 * u, bottom = y + 44 * u, l = centre.X - half, r = centre.X + half;
        g.FillRoundedRect(l, top, r - l, bottom - top, 10 * u, Gold.WithAlpha(0.16f * pulse));
        g.Line(new Vector2(l, top), new Vector2(r, top), 3 * u, c);
        g.Line(new Vector2(l, bottom), new Vector2(r, bottom), 3 * u, c);
        g.Line(new Vector2(l, top), new Vector2(l, bottom), 3 * u, c);
        g.Line(new Vector2(r, top), new Vector2(r, bottom), 3 * u, c);
        var key = _markerKey.Of(lane);
        var size = 26 * u;
        g.Text(key, centre.X - g.MeasureText(key, size).X / 2, top - size - 10 * u, size, c);
    }

    // Stars up to three; from four the row turns to crowns, as the catalogue shows a song's best.
    private static void StarRow(IDraw2D g, Vector2 left, float r, int star)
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

    private static string LaneKey(int lane)
    {
        var keys = GameSettings.Current.LaneKeys;
        return lane >= 1 && lane <= keys.Length ? keys[lane - 1].ToUpperInvariant() : "?";
    }
}
