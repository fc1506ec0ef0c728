using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.UI;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>
/// Where the simulated networks draw in the window: a canvas above the game's own, with the banner docked at the
/// top and the full-screen views (adverts, native adverts, the consent form) stacked over everything. While a
/// full-screen view covers the game, the game's clock and sound stand still, as a phone pauses an app that an
/// advert covers; both come back as they were when the last one closes.
/// </summary>
public sealed class AdScreen : IDisposable
{
    public const int SortingOrder = 30_000;

    private readonly World _world;
    private readonly AdSimulation _sim;
    private readonly List<AdView> _views = new();
    private readonly GameObject _root;
    private AdSprites? _sprites;
    private int _covering;
    private float _savedTimeScale = 1f;
    private bool _savedAudioPaused;

    internal AdScreen(World world, IAdContent content, AdSimulation sim)
    {
        _world = world;
        _sim = sim;
        Content = content;
        var root = UiNode.Create("AdScreen");
        _root = root.GameObject;
        GameObject.DontDestroyOnLoad(_root);
        Canvas = _root.AddComponent<Canvas>();
        Canvas.SortingOrder = SortingOrder;
        Canvas.MatchWidthOrHeight = 1;
        Frame = UiNode.Create("Frame", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), Vector2.Zero);
        _root.AddComponent<AdScreenDriver>().Screen = this;
    }

    public IAdContent Content { get; }

    public Canvas Canvas { get; }

    /// <summary>The portrait frame the views lay out in; the whole canvas lies around it.</summary>
    public RectTransform Frame { get; }

    public bool IsCovering => _covering > 0;

    /// <summary>Raised when the first full-screen view opens (true) and when the last one closes (false).</summary>
    public event Action<bool>? CoverChanged;

    /// <summary>Open views, oldest first (the banner is not among them).</summary>
    public IReadOnlyList<AdView> Views => _views;

    public AdView? Top => _views.Count > 0 ? _views[^1] : null;

    public BannerAdView? Banner { get; private set; }

    internal AdSprites Sprites => _sprites ??= new AdSprites(Content);

    internal AdSimulationProfile Profile => _sim.Profile;

    public FullScreenAdView ShowFullScreen(FullScreenAdRequest request) =>
        Open<FullScreenAdView>("FullScreenAd", v => v.Build(request));

    public NativeAdView ShowNative(NativeAdRequest request) => Open<NativeAdView>("NativeAd", v => v.Build(request));

    public ConsentFormView ShowConsent(Action<bool> answer) => Open<ConsentFormView>("ConsentForm", v => v.Build(answer));

    /// <summary>Shows the banner strip at the top with a creative; a second call swaps the creative.</summary>
    public BannerAdView ShowBanner(int creative, Action onClick)
    {
        if (Banner is null || !Banner.IsAlive())
        {
            var rt = UiNode.Create("Banner", Frame);
            rt.SetAsFirstSibling();
            Banner = rt.GameObject.AddComponent<BannerAdView>();
            Banner.Attach(this);
        }
        Banner.Show(creative, onClick);
        return Banner;
    }

    public void HideBanner() => Banner?.Hide();

    private T Open<T>(string name, Action<T> build) where T : AdView, new()
    {
        var rt = UiNode.Stretched(name, Canvas.Transform);
        var view = rt.GameObject.AddComponent<T>();
        view.Attach(this);
        build(view);
        _views.Add(view);
        if (view.Covers)
            Cover(true);
        if (Profile.Viewer.AutoClose)
            view.AutoCloseAt = _sim.Chance(Profile.Viewer.CloseAtOnceRate) ? 0 : view.NaturalEnd;
        return view;
    }

    internal void OnViewClosed(AdView view)
    {
        if (!_views.Remove(view))
            return;
        if (view.Covers)
            Cover(false);
    }

    private void Cover(bool on)
    {
        var audio = _world.GetService<AudioSystem>();
        if (on)
        {
            if (_covering++ > 0)
                return;
            _savedTimeScale = _world.Time.TimeScale;
            _world.Time.TimeScale = 0;
            if (audio is not null)
            {
                _savedAudioPaused = audio.Paused;
                audio.Paused = true;
            }
            CoverChanged?.Invoke(true);
            return;
        }
        if (_covering == 0 || --_covering > 0)
            return;
        // A game that changed the clock itself meanwhile keeps its own choice.
        if (_world.Time.TimeScale == 0)
            _world.Time.TimeScale = _savedTimeScale;
        if (audio is not null)
            audio.Paused = _savedAudioPaused;
        CoverChanged?.Invoke(false);
    }

    /// <summary>Keeps the portrait frame whole in any window: fit by height when wide, by width when tall.</summary>
    internal void Fit()
    {
        var ui = _world.GetService<UiSystem>();
        if (ui is not null && !ContainsCanvas(ui))
        {
            // The UI was installed after the screen: register the canvas now.
            Canvas.Enabled = false;
            Canvas.Enabled = true;
        }
        var size = ui?.Renderer.ScreenSize ?? Canvas.ScreenSize;
        var match = size.Y <= 0 || size.X / size.Y >= 1080f / 1920f ? 1f : 0f;
        if (match != Canvas.MatchWidthOrHeight)
        {
            Canvas.MatchWidthOrHeight = match;
            Canvas.ApplyScreen(size, force: true);
        }
    }

    // Indexed, so the per-frame check allocates no enumerator.
    private bool ContainsCanvas(UiSystem ui)
    {
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (ReferenceEquals(canvases[i], Canvas))
                return true;
        }
        return false;
    }

    internal void Step()
    {
        if (!Profile.Viewer.AutoClose)
            return;
        for (var i = _views.Count - 1; i >= 0; i--)
        {
            var v = _views[i];
            if (v.Elapsed >= v.AutoCloseAt)
                v.AutoAnswer(Profile.Viewer.ConsentAnswer);
        }
    }

    public void Dispose()
    {
        while (_views.Count > 0)
            _views[^1].Dismiss();
        if (World.HasCurrent && ReferenceEquals(World.Current, _world) && _root.IsAlive())
            EngineObject.Destroy(_root);
    }
}

/// <summary>Fits the advert canvas to the window and runs the stand-in viewer each frame.</summary>
internal sealed class AdScreenDriver : Behaviour
{
    public AdScreen? Screen { get; set; }

    protected override void Update()
    {
        Screen?.Fit();
        Screen?.Step();
    }
}
