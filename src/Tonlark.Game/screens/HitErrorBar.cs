using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The hit-error bar of the in-game display (setting <c>hitErrorBar</c>): the judging bands of the level drawn
/// across, early to the left and late to the right, each recent judged press a tick at its signed offset in its
/// grade's colour (older ticks fainter), and a marker at the running mean. It moves its pooled ticks only when a
/// press was judged, so play draws it without making garbage.
/// </summary>
public sealed class HitErrorBar : Behaviour
{
    public const int Ticks = 32;
    public const float Width = 760;
    public const float Height = 44;

    // The bar reaches a little past the Good band, so Early and Late presses sit just beyond its edge.
    private const float RangeOverGood = 1.2f;

    private static readonly Color PerfectColor = Color.FromBytes(0xFF, 0xE8, 0x6A);
    private static readonly Color GreatColor = Color.FromBytes(0x6A, 0xE4, 0xFF);
    private static readonly Color GoodColor = Color.FromBytes(0x7D, 0xFF, 0x9A);
    private static readonly Color OffColor = Color.FromBytes(0xFF, 0x8A, 0x5C);

    private readonly Image[] _ticks = new Image[Ticks];
    private readonly RectTransform[] _bands = new RectTransform[3];
    private GameObject? _body;
    private RectTransform? _mean;
    private int _shownCount = -1;
    private float _rangeMs;

    /// <summary>Milliseconds from the centre to either end of the bar; 0 before a level is on.</summary>
    public float RangeMs => _rangeMs;

    public bool Shown => _body?.ActiveSelf == true;

    /// <summary>Canvas x of the newest tick and of the mean marker, from the bar's centre.</summary>
    public (float Newest, float Mean) Positions => (_ticks[0].RectTransform.AnchoredPosition.X, _mean!.AnchoredPosition.X);

    public static HitErrorBar Build(RectTransform frame)
    {
        var body = Stretch("Body", frame);
        Fill(Stretch("Back", body, -16, -10, -16, -10), new Color(0, 0, 0, 0.35f), Look.Pill);
        var bar = frame.GameObject.AddComponent<HitErrorBar>();
        bar._body = body.GameObject;
        Color[] colors = [GoodColor, GreatColor, PerfectColor];
        for (var i = 0; i < 3; i++)
        {
            // Widest first, so the narrower bands lie on top.
            var band = UiNode.Create("Band" + i, body, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Center,
                new Vector2(Width, Height * 0.3f), Vector2.Zero);
            // Opaque and darkened, so the bands read as their own colours and not as a blend of the ones under them.
            Fill(band, Color.Lerp(colors[i], ScreenLook.Base, 0.55f).WithAlpha(0.95f));
            bar._bands[2 - i] = band;
        }
        Fill(UiNode.Create("Centre", body, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Center, new Vector2(4, Height + 12), Vector2.Zero),
            Color.White.WithAlpha(0.8f));
        for (var i = 0; i < Ticks; i++)
        {
            var tick = UiNode.Create("Tick" + i, body, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Center, new Vector2(5, Height),
                Vector2.Zero);
            bar._ticks[i] = Fill(tick, Color.Clear);
        }
        var mean = UiNode.Create("Mean", body, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Center, new Vector2(26, 26), new Vector2(0, 16));
        Fill(mean, Color.White, Look.Dot);
        bar._mean = mean;
        Text(body, "Early", TextIds.InGame.Early, 26, ScreenLook.TextDim, TextAnchor.MiddleRight, left: -230, right: Width + 24);
        Text(body, "Late", TextIds.InGame.Late, 26, ScreenLook.TextDim, TextAnchor.MiddleLeft, left: Width + 24, right: -230);
        return bar;
    }

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var on = GameSettings.Current.HitErrorBar && gm?.Map is not null;
        if (_body!.ActiveSelf != on)
            _body.SetActive(on);
        if (!on)
        {
            _shownCount = -1;
            return;
        }
        var range = gm!.BandHalfMs(2) * RangeOverGood;
        if (range != _rangeMs)
        {
            _rangeMs = range;
            for (var i = 0; i < _bands.Length; i++)
                _bands[i].SizeDelta = new Vector2(X(gm.BandHalfMs(i)) * 2, _bands[i].SizeDelta.Y);
            _shownCount = -1;
        }
        var log = gm.HitErrors;
        if (log.Count == _shownCount)
            return;
        _shownCount = log.Count;
        var recent = log.RecentCount;
        for (var i = 0; i < Ticks; i++)
        {
            var tick = _ticks[i];
            if (i >= recent)
            {
                tick.Color = Color.Clear;
                continue;
            }
            var hit = log.Recent(i);
            tick.RectTransform.AnchoredPosition = new Vector2(X(hit.OffsetMs), 0);
            tick.Color = ColorOf(hit.Grade).WithAlpha(1f - 0.85f * i / Ticks);
        }
        _mean!.AnchoredPosition = new Vector2(X((float)log.MeanMs), _mean.AnchoredPosition.Y);
    }

    private float X(float ms) => _rangeMs <= 0 ? 0 : Math.Clamp(ms / _rangeMs, -1f, 1f) * Width / 2;

    private static Color ColorOf(ComboType grade) => grade switch
    {
        ComboType.Perfect => PerfectColor,
        ComboType.Great => GreatColor,
        ComboType.Good => GoodColor,
        _ => OffColor,
    };
}
