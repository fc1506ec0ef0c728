/*
 * Draws the sandbox's overlay each frame from the running GameManager, the director's State and
 * two events. Combo events feed the grade display and a count kept here, and theme events set the
 * accent colour. Start subscribes both handlers and keeps the delegates in fields, so that
 * OnDestroy can remove the same ones.
 */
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
    private readonly PlayHud _hud = new();
    private Action<ComboEventArgs>? _onCombo;
    private Action<SubjectEventArgs>? _onTheme;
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
        _hud.Tick(Time.DeltaTime);
        // Zeroed for as long as the director waits in Ready, so a restart with R in mid-combo does
        // not carry the old count into the next run.
        if (Director?.State == SandboxState.Ready)
            _comboCount = 0;
    }

    protected override void Draw(IDraw2D g)
    {
        var gm = GameManager.Instance;
        if (gm is null)
            return;
        float w = g.Width, h = g.Height;
        // Sizes are written for a width of 540 and scaled by u: at 1080 wide u is 2, so the
        // message text is drawn at size 44.
        var u = w / 540f;
        // After a finish the numbers come from LastResult, which the director stores before it
        // releases the level.
        var data = Director?.State is SandboxState.Finished ? Director.LastResult ?? gm.GameData : gm.GameData;

        _hud.Draw(g, u, gm.TotalProgress, data.score, data.star, _comboCount, Director?.State is not (SandboxState.Failed or SandboxState.Finished), _accent);

        // The first matching arm wins, so a failed or finished run shows its own message even
        // while the manager is pausing.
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
        _hud.ShowGrade(e.ComboType);
        _comboCount = e.ComboType == ComboType.Miss ? 0 : _comboCount + 1;
    }

    /// <summary>
    /// Moves the theme colour a quarter of the way to white: a channel of 0.2 becomes 0.4.
    /// </summary>
    private void OnTheme(SubjectEventArgs e) => _accent = Color.Lerp(e.Color, Color.White, 0.25f);
}
