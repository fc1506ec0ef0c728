using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rectangle is the reference resolution scaled to the window: with
/// <see cref="MatchWidthOrHeight"/> 0 the width matches the reference width, with 1 the height, in between a
/// logarithmic blend, so a portrait layout keeps its proportions on any window.
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vector2 _screenSize = new(1080, 1920);

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvases draw in ascending order; higher ones also get pointer events first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public Vector2 ScreenSize => _screenSize;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected internal override void Awake() => ApplyScreen(_screenSize, force: true);

    protected internal override void OnEnable() => World.Current.GetService<UiSystem>()?.Register(this);

    protected internal override void OnDisable() => World.Current.GetService<UiSystem>()?.Unregister(this);

    /// <summary>Fits the canvas to a window of this many pixels.</summary>
    public void ApplyScreen(Vector2 screenSize, bool force = false)
    {
        if (!force && screenSize == _screenSize)
            return;
        _screenSize = screenSize;
        var wLog = MathF.Log2(MathF.Max(1, screenSize.X) / ReferenceResolution.X);
        var hLog = MathF.Log2(MathF.Max(1, screenSize.Y) / ReferenceResolution.Y);
        ScaleFactor = MathF.Pow(2, wLog + (hLog - wLog) * Math.Clamp(MatchWidthOrHeight, 0, 1));
        if (Transform is RectTransform rt)
            rt.SetRootSize(screenSize / ScaleFactor);
    }

    /// <summary>A window pixel (y down) in canvas world units (y up, origin at the canvas centre).</summary>
    public Vector2 ScreenToWorld(Vector2 pixel) =>
        new((pixel.X - _screenSize.X * 0.5f) / ScaleFactor, (_screenSize.Y * 0.5f - pixel.Y) / ScaleFactor);

    public Vector2 WorldToScreen(Vector2 world) =>
        new(world.X * ScaleFactor + _screenSize.X * 0.5f, _screenSize.Y * 0.5f - world.Y * ScaleFactor);
}
