/*
 * Keeps the registered canvases sorted by SortingOrder and walks their trees twice over, once to
 * draw and once to hit test. Drawing goes through the list upwards and visits parents before
 * children, so whatever comes later lies on top; Raycast goes through it downwards and keeps the
 * last hit within a canvas, so both agree on what is topmost. The sort is lazy: Register and
 * MarkOrderDirty set a flag, and SortCanvases acts on it before the list is used. Install must run
 * before frames are stepped, since it hooks Run into the input and render phases.
 */
using System.Numerics;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.UI;

/// <summary>
/// The UI of a world: its root canvases, the event system and the drawing. In the input phase it fits every
/// canvas to the window and turns the frame's input into events; at render time it walks each canvas in draw
/// order into one draw list (drawn from the render system's 2D pass when there is one, else on its own).
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly List<Canvas> _canvases = new();
    private bool _orderDirty;

    private UiSystem(IUiInput input, IUiRenderer renderer)
    {
        Input = input;
        Renderer = renderer;
        Events = new EventSystem(this);
    }

    public IUiInput Input { get; set; }

    public IUiRenderer Renderer { get; set; }

    public EventSystem Events { get; }

    public UiDrawList DrawList { get; } = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastGraphics { get; private set; }

    /// <summary>Creates the system, registers it as a world service and steps it in the input and render phases.</summary>
    public static UiSystem Install(World world, IUiInput input, IUiRenderer renderer)
    {
        var ui = new UiSystem(input, renderer);
        world.SetService(ui);
        world.AddSystem(FramePhase.Input, ui);
        world.AddSystem(FramePhase.Render, ui);
        // The render system has to be registered before this point, because the drawable that
        // calls Draw from its pass is created only here, while Run stops drawing by itself
        // whenever a render system exists.
        if (world.GetService<RenderSystem>() is not null)
        {
            var host = new GameObject("UiLayer");
            // The host must outlive scene loads, or the UI would stop being drawn after one.
            GameObject.DontDestroyOnLoad(host);
            host.AddComponent<UiLayerDrawable>().Order = 10_000;
        }
        return ui;
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
            _canvases.Add(c);
        _orderDirty = true;
    }

    /// <summary>
    /// Removal leaves the remaining canvases in order, so no new sort is needed.
    /// </summary>
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    public void Run(FramePhase phase, World world)
    {
        if (phase == FramePhase.Input)
        {
            SortCanvases();
            var screen = Renderer.ScreenSize;
            // Canvases are fitted before events are processed, so hit tests use the layout for the
            // current window size. EndFrame comes last because Process still reads this frame's
            // input.
            for (var i = 0; i < _canvases.Count; i++)
                _canvases[i].ApplyScreen(screen);
            Events.Process(Input);
            Input.EndFrame();
        }
        else if (phase == FramePhase.Render && world.GetService<RenderSystem>() is null)
            Draw();
    }

    /// <summary>Builds the frame's draw list and hands it to the renderer.</summary>
    public void Draw()
    {
        SortCanvases();
        var screen = Renderer.ScreenSize;
        DrawList.Clear(screen);
        LastGraphics = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || IsNested(c))
                continue;
            // Fitted again here, which covers a canvas registered or a window resized since the
            // input phase.
            c.ApplyScreen(screen);
            // Inverse scale, then the negated half screen: scale 2 on a 1920 by 1080 window gives
            // (0.5, 0.5, -960, -540).
            DrawList.ScreenToWorld = new Vector4(1f / c.ScaleFactor, 1f / c.ScaleFactor, -screen.X * 0.5f, -screen.Y * 0.5f);
            DrawNode(c.Transform, c, 1f, new UiRect(0, 0, screen.X, screen.Y), false);
        }
        Renderer.Render(DrawList);
    }

    /// <summary>
    /// alpha, clip and clipped are passed by value, so what a node changes reaches its own graphic
    /// and its descendants but not its siblings. Drawing waits until the component loop is over, so
    /// a group or mask affects the graphic beside it whatever their order on the object.
    /// </summary>
    private void DrawNode(Transform t, Canvas canvas, float alpha, UiRect clip, bool clipped)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
            return;
        Graphic? graphic = null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } g:
                    // Nested groups multiply: 0.5 inside 0.5 draws at 0.25, while a group that
                    // ignores its parents restarts from its own alpha.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask { Enabled: true } m:
                    clip = clipped ? clip.Intersect(ScreenRect(m.RectTransform, canvas, m.Padding)) : ScreenRect(m.RectTransform, canvas, m.Padding);
                    clipped = true;
                    break;
                case Graphic { Enabled: true } gr:
                    // Only the first enabled graphic on an object is drawn.
                    graphic ??= gr;
                    break;
            }
        }
        // Ends the walk for the whole subtree when it is practically transparent or its clip is
        // empty; Intersect reports masks that do not meet as zero size.
        if (alpha <= 0.001f || (clipped && (clip.Width <= 0 || clip.Height <= 0)))
            return;
        if (graphic is not null)
        {
            var mesh = graphic.GetMesh();
            var tint = graphic.Tint;
            if (alpha < 1f)
                tint = tint with { A = tint.A * alpha };
            var m = t.LocalToWorldMatrix;
            DrawList.Append(mesh, m, canvas.ScaleFactor, tint, graphic.Material, clip, clipped);
            LastGraphics++;
        }
        for (var i = 0; i < t.ChildCount; i++)
            DrawNode(t.GetChild(i), canvas, alpha, clip, clipped);
    }

    /// <summary>
    /// Takes the bounding box of the four transformed corners, so a rotated mask clips drawing to
    /// an upright box around it. HitNode instead tests the mask's own local rectangle, without
    /// padding.
    /// </summary>
    private static UiRect ScreenRect(RectTransform rt, Canvas canvas, float padding)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var s = canvas.WorldToScreen(new Vector2(corners[i].X, corners[i].Y));
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }
        var pad = padding * canvas.ScaleFactor;
        // Rounds outwards to whole pixels so partly covered ones stay in: with no padding, 10.4 to
        // 20.2 becomes 10 to 21. Padding is in canvas units, so 8 at scale 2 adds 16 pixels per
        // side.
        return UiRect.MinMax(MathF.Floor(x0 - pad), MathF.Floor(y0 - pad), MathF.Ceiling(x1 + pad), MathF.Ceiling(y1 + pad));
    }

    /// <summary>The topmost raycast target under a window pixel, or null: "is a control under this point".</summary>
    public GameObject? Raycast(Vector2 pixel) => Raycast(pixel, out _, out _);

    public bool IsPointerOverUi(Vector2 pixel) => Raycast(pixel) is not null;

    internal GameObject? Raycast(Vector2 pixel, out Vector2 world, out float scale)
    {
        SortCanvases();
        world = pixel;
        scale = 1f;
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || IsNested(c))
                continue;
            var w = c.ScreenToWorld(pixel);
            GameObject? hit = null;
            HitNode(c.Transform, w, true, ref hit);
            // On a miss, world and scale still come from the last canvas in the list if it is an
            // active root; otherwise they stay at the raw pixel and 1.
            if (hit is not null || i == _canvases.Count - 1)
            {
                world = w;
                scale = c.ScaleFactor;
            }
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>
    /// Visits nodes in the same order as DrawNode and overwrites hit each time, so the last match,
    /// drawn on top, wins.
    /// </summary>
    private static void HitNode(Transform t, Vector2 world, bool blocks, ref GameObject? hit)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf)
            return;
        Graphic? graphic = null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } g:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true } m:
                    // A point outside the mask rules out the object and its whole subtree.
                    if (!m.RectTransform.Rect.Contains(m.RectTransform.WorldToLocal(world)))
                        return;
                    break;
                case Graphic { Enabled: true, RaycastTarget: true } gr:
                    graphic ??= gr;
                    break;
            }
        }
        // A false blocks does not stop the descent, since a deeper group with IgnoreParentGroups
        // can turn hits back on.
        if (blocks && graphic is not null && graphic.Raycast(world))
            hit = go;
        for (var i = 0; i < t.ChildCount; i++)
            HitNode(t.GetChild(i), world, blocks, ref hit);
    }

    /// <summary>
    /// Nested canvases are reached through the outer canvas's tree, so callers skip them as roots
    /// to avoid a second visit. The search starts at the parent so that a canvas does not find
    /// itself.
    /// </summary>
    private static bool IsNested(Canvas c) => c.Transform.Parent?.GetComponentInParent<Canvas>() is not null;

    private void SortCanvases()
    {
        if (!_orderDirty)
            return;
        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is tiny.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            // The strict comparison keeps canvases of equal order in their existing sequence:
            // orders 0, 5, 5, 1 become 0, 1, 5, 5 with the two fives unswapped.
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>Call after changing a canvas's <see cref="Canvas.SortingOrder"/>.</summary>
    public void MarkOrderDirty() => _orderDirty = true;
}
