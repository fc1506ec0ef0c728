/*
 * Draws the command-line visit's texts and cards over the track, taking its state from Session.
 * Update advances the HUD, takes the next notice, asks for the cover and restarts the grade label;
 * Draw then picks what to show from the flow's stage and draws nothing while the session has no
 * flow or scene. Texts that change with a number go through TextCache fields, others are kept in
 * strings until their source changes. Sizes are multiplied by u, the window width over 540, so the
 * layout scales with the width.
 */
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
    private static readonly Color Gold = PlayHud.Gold;
    private static readonly Color Panel = new(0.03f, 0.02f, 0.08f, 0.72f);

    private readonly PlayHud _hud = new();
    private readonly TextCache<int> _loading = new(v => $"Loading the song... {v}%");
    private readonly TextCache<int> _endless = new(v => $"Space: play on, faster ({v})");
    private readonly TextCache<int> _revive = new(v => $"Missed!  R: revive ({v})");
    /// <summary>
    /// Zero stands for no play-through and gives an empty text; 2 gives "PLAY 2/3  x1.1", and
    /// values other than 1 and 2 read x1.2.
    /// </summary>
    private readonly TextCache<int> _playThrough = new(v => v == 0 ? "" : $"PLAY {v}/3  x{(v == 1 ? "1.0" : v == 2 ? "1.1" : "1.2")}");
    private readonly TextCache<int> _resume = new(v => $"Press {LaneKey(v)} (lane {v}) on the marked note to resume");
    private readonly TextCache<int> _markerKey = new(LaneKey);
    /// <summary>
    /// The key is in hundredths of a millisecond, so a drift of 1.237 ms becomes 124 and shows as
    /// 1.24, and smaller changes keep the same key.
    /// </summary>
    private readonly TextCache<int> _sync = new(v => $"sync {v / 100.0:0.00} ms");
    private readonly TextCache<(int Star, int Score)> _best = new(v => v.Star == 0 && v.Score == 0
        ? "not played yet"
        : string.Create(CultureInfo.InvariantCulture, $"best: {v.Star} {(v.Star > 3 ? "stars and crowns" : "stars")}, {v.Score:N0}"));
    private readonly CoverThumb _cover = new();
    private string _title = "";
    private string _keys = "";
    private string _resultLine = "";
    private string? _loadFailed;
    private string _resultGrades = "";
    /// <summary>
    /// The result that the two result strings were built for; ResultCard compares against it by
    /// reference.
    /// </summary>
    private VisitResult? _shownResult;
    private ComboType? _grade;
    /// <summary>
    /// Starts at -1 so that a combo of 0 already counts as a change in the first Update that has a
    /// flow.
    /// </summary>
    private int _gradeCombo = -1;

    // The notice on show, and until when; "cannot be saved" stays up until saving works again.
    private PlayerNotice? _notice;
    private float _noticeUntil;
    private string _noticeText = "";
    private string[] _noticeLines = [];

    public PlaySession? Session { get; set; }

    private const float NoticeSeconds = 6f;

    protected override void Update()
    {
        // The HUD and the notices come before the flow check, so both move on even while there is
        // no flow.
        _hud.Tick(Time.DeltaTime);
        TakeNotice();
        if (Session?.Flow is not { } flow)
            return;
        // Called on every update on purpose: Show ignores a name it already shows, and returns
        // without remembering it while the assets are not ready, so the request is repeated until
        // it takes.
        if (DataCfg.datatable_levels.TryGetValue(flow.SongId, out var level) && level.headSprite.Length > 0)
            _cover.Show(level.headSprite);
        // A new grade (or the same grade again, seen by the combo moving) restarts the label's pop.
        if (flow.LastGrade != _grade || flow.Combo != _gradeCombo)
        {
            if (flow.LastGrade is { } grade)
                _hud.ShowGrade(grade);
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

        // The manager's level is preferred; the catalogue row fills in while the manager has none.
        // The title is then built once and kept.
        var level = gm.CurrentMusicInfo ?? (DataCfg.datatable_levels.TryGetValue(flow.SongId, out var l) ? l : null);
        if (level is not null && _title.Length == 0)
            _title = $"{level.musicName}  -  {level.artName}";

        var stage = flow.Stage;
        // The pattern covers both stages before the && applies, so Peek is asked in either of them
        // and the line is left out when it returns null.
        if (stage is VisitStage.Ready or VisitStage.Result && SongData.Peek(flow.SongId) is { } song)
            g.Text(_best.Of((song.star, song.score)), 16 * u, 92 * u, 14 * u, Gold.WithAlpha(0.85f));
        // On the result stage, stars and score come from the finished result; in the other stages
        // they are the manager's running figures.
        var done = stage == VisitStage.Result ? flow.Result : null;
        var stars = done?.Star ?? gm.GameData.star;
        var score = done?.Score ?? gm.GameData.score;
        _hud.Draw(g, u, gm.TotalProgress, score, stars, flow.Combo, stage == VisitStage.Playing, Gold);
        g.Text(_title, 16 * u, 14 * u, 17 * u, Color.White.WithAlpha(0.9f));
        // Outside these four stages the key is 0, which makes the text empty.
        var pt = _playThrough.Of(stage is VisitStage.Playing or VisitStage.Break or VisitStage.Failed or VisitStage.ReviveGranted ? gm.PlayTimes : 0);
        g.Text(pt, w - g.MeasureText(pt, 14 * u).X - 16 * u, 74 * u, 14 * u, Color.White.WithAlpha(0.75f));

        switch (stage)
        {
            // Must stay above the plain Idle and Loading cases, because the first match wins. The
            // guard applies to both stages, so a start-up problem replaces either message.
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
                Banner(g, u, _loadFailed ??= Localization.GetLocalizedText(TextIds.Notices.SongCannotLoad), "Space: try again   Esc: quit");
                break;
            case VisitStage.Ready:
                _cover.Draw(g, w / 2 - 70 * u, h * 0.36f - 170 * u, 140 * u);
                Banner(g, u, "Space: start", "play it three times, faster each time");
                break;
            case VisitStage.Break:
                Banner(g, u, gm.PlayTimes >= 3 || gm.GameData.id == 0 ? "CLEAR!" : "Play-through done", null);
                break;
            case VisitStage.EndlessOffer:
                // Rounding up shows 2.1 seconds as 3, and 0 appears only when no time is left.
                Banner(g, u, _endless.Of((int)MathF.Ceiling(flow.Countdown)), "N: stop here and see the result");
                break;
            case VisitStage.Failed:
                // A countdown below zero means no revive is on offer, so the plain text is shown
                // without the R key.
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
        // Drawn after the switch, so the pause banner lies over what the stage drew; the notice
        // bar follows and lies over both.
        if (gm.Pausing && stage == VisitStage.Playing)
            Banner(g, u, "PAUSED", "press a lane key to go on");

        NoticeBar(g, u);
        g.Text(_keys, 12 * u, h - 24 * u, 13 * u, Color.White.WithAlpha(0.5f));
        var sync = _sync.Of((int)Math.Round(Session.MaxDriftMs * 100));
        g.Text(sync, w - g.MeasureText(sync, 12 * u).X - 12 * u, h - 44 * u, 12 * u, Color.White.WithAlpha(0.4f));
    }

    /// <summary>
    /// Keeps the current notice for its six seconds, then takes the next pending one. It runs on
    /// unscaled time, so the game's time scale does not stretch a notice.
    /// </summary>
    private void TakeNotice()
    {
        var now = Time.UnscaledTime;
        // A progress-not-saved notice stays past its time while nothing else is pending; when
        // another notice waits, it gives way once its six seconds are over.
        var holding = _notice?.Kind == NoticeKind.ProgressNotSaved && PlayerNotices.Current.Pending.Count == 0;
        if (_notice is not null && (now < _noticeUntil || holding))
            return;
        _notice = null;
        // A notice of the start waits for the texts, so it comes up in the player's language.
        if (DataCfg.language_tables.Count == 0 || !PlayerNotices.Current.TryTake(out var next))
            return;
        _notice = next;
        _noticeText = next.Text;
        // An empty array tells NoticeBar to break the new text, which it does while drawing
        // because it needs the drawing surface to measure.
        _noticeLines = [];
        _noticeUntil = now + NoticeSeconds;
    }

    // Notices about saving and the made songs, in the player's language, along the top of the window; a notice
    // wider than the window is broken at the space nearest its middle.
    private void NoticeBar(IDraw2D g, float u)
    {
        if (_notice is null || _noticeText.Length == 0)
            return;
        var size = 14 * u;
        // The 52 units are the bar's 24 of outer margin and 28 of inner padding. In a 540 wide
        // window a line may be 488 wide, which makes a bar of 516, exactly the cap below.
        var room = g.Width - 52 * u;
        if (_noticeLines.Length == 0)
            _noticeLines = g.MeasureText(_noticeText, size).X <= room ? [_noticeText] : Halves(_noticeText);
        var width = 0f;
        foreach (var line in _noticeLines)
            width = MathF.Max(width, g.MeasureText(line, size).X);
        var bar = MathF.Min(g.Width - 24 * u, width + 28 * u);
        var warn = _notice.Kind is NoticeKind.ProgressNotSaved or NoticeKind.RecoveredLastGoodSave;
        // The height follows the number of lines: at u = 1 one line makes 20 + 12 = 32 and two
        // make 52.
        g.FillRoundedRect((g.Width - bar) / 2, 118 * u, bar, _noticeLines.Length * (size + 6 * u) + 12 * u, 12 * u,
            warn ? new Color(0.45f, 0.08f, 0.1f, 0.88f) : Panel);
        for (var i = 0; i < _noticeLines.Length; i++)
        {
            var w = g.MeasureText(_noticeLines[i], size).X;
            g.Text(_noticeLines[i], (g.Width - w) / 2, 125 * u + i * (size + 6 * u), size, Color.White);
        }
    }

    private static string[] Halves(string text)
    {
        var middle = text.Length / 2;
        var cut = -1;
        // Searches outwards from the middle, right side first at equal distance. "save now ok" has
        // its middle at 5 and finds the space at 4, giving "save" and "now ok". Keeping d below
        // the middle keeps both indexes inside the text.
        for (var d = 0; d < middle && cut < 0; d++)
        {
            if (text[middle + d] == ' ')
                cut = middle + d;
            else if (text[middle - d] == ' ')
                cut = middle - d;
        }
        // The space at the cut is dropped. A text without a usable space stays one line, even if
        // it is too wide.
        return cut < 0 ? [text] : [text[..cut], text[(cut + 1)..]];
    }

    private void ResultCard(IDraw2D g, float u, VisitResult result)
    {
        float w = g.Width, h = g.Height;
        // The strings are rebuilt only when another result object arrives, not on every frame.
        if (!ReferenceEquals(result, _shownResult))
        {
            _shownResult = result;
            // A new record goes before the star count, so it reads "NEW BEST!" even with fewer
            // than three stars.
            _resultLine = result.NewRecord ? "NEW BEST!" : result.Star >= 3 ? "COMPLETED" : "Try again";
            _resultGrades = $"Perfect {result.Perfect}   Great {result.Great}   Good {result.Good}   Early/Late {result.EarlyOrLate}";
        }
        var top = h * 0.3f;
        g.FillRoundedRect(w * 0.08f, top, w * 0.84f, 300 * u, 24 * u, Panel);
        _cover.Draw(g, w * 0.08f + 18 * u, top + 18 * u, 64 * u);
        var head = result.Star >= 4 ? "CROWNED" : result.Star >= 3 ? "CLEAR" : "RESULT";
        g.Text(head, (w - g.MeasureText(head, 30 * u).X) / 2, top + 22 * u, 30 * u, Gold);
        PlayHud.StarRow(g, new Vector2(w / 2 - 52 * u, top + 92 * u), 22 * u, result.Star);
        var s = _hud.ScoreText(result.Score);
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
        // Without a second line its width is 0 and the main text alone sets the panel's width; the
        // height shrinks from 74 to 50 at u = 1.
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
        // Lanes count from 1, and the table below is read at lane - 1, so other values draw no
        // marker.
        if (lane is < 1 or > 4)
            return;
        var cam = scene.Camera;
        var x = Utils.TeackX[lane - 1];
        var centre = cam.WorldToScreenPoint(new Vector3(x, TrackLayout.NoteTop, 0));
        // Half a world unit to the left is projected as well, so the distance on screen gives half
        // the frame's width at the camera's current view.
        var left = cam.WorldToScreenPoint(new Vector3(x - 0.5f, TrackLayout.NoteTop, 0));
        var half = MathF.Abs(centre.X - left.X);
        // The projected height counts up from the bottom and drawing counts down from the top: in
        // a window 960 high, 200 becomes 760.
        var y = g.Height - centre.Y;
        // Swings between 0.3 and 1.0, a little over once a second, on unscaled time so it keeps
        // pulsing whatever the time scale.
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

    /// <summary>
    /// Turns a lane counted from 1 into the key set for it, read from the current settings; lane 1
    /// is keys[0]. A lane outside the key list gives "?" instead of failing.
    /// </summary>
    private static string LaneKey(int lane)
    {
        var keys = GameSettings.Current.LaneKeys;
        return lane >= 1 && lane <= keys.Length ? keys[lane - 1].ToUpperInvariant() : "?";
    }
}
