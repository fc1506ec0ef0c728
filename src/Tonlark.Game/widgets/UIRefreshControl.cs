/*
 * Scroll events drive a small state machine: OnScrollPositionChanged turns the content's insets
 * into pull distances, and UpdateEdge shows, sizes and arms the indicator at each edge.
 * CheckDoRefresh turns an armed direction into a running refresh, called at drag end or from
 * Update when the gizmo has autoTrigger. While m_PullRefreshing is set, scroll events can resize
 * an indicator but arm nothing, until EndRefreshing clears the state. ForceDoRefresh enters that
 * state without a pull. Start must have found the scroll view first.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;

namespace UIFramework.UIComponent;

/// <summary>
/// Pull-to-refresh beside a list or grid: pulling the content beyond its start (or end) shows an indicator that
/// grows with the pull; releasing past <see cref="GizmoConfig.stayDistance"/> starts a refresh, during which the
/// view keeps a gap open and takes no drags until the owner calls <see cref="EndRefreshing"/>.
/// </summary>
public sealed class UIRefreshControl : Behaviour
{
    public GizmoConfig m_RefreshGizmo = new();
    public GizmoConfig m_LoadingGizmo = new();
    public RectTransform? m_RT;
    public IScrollView? m_ScrollView;
    public bool m_PullRefreshing;
    /// <summary>
    /// The edge whose pull is long enough to refresh; it is kept through a pulled refresh so scroll
    /// events know which indicator to resize.
    /// </summary>
    public Direction m_PullRefreshDirection = Direction.None;
    /// <summary>
    /// Marks a refresh begun by ForceDoRefresh, so EndRefreshing hides the loading indicator
    /// itself.
    /// </summary>
    public bool m_ForceRefresh;

    /// <summary>
    /// The same component as m_ScrollView, seen through its second interface; both are required, or
    /// Start disables this control.
    /// </summary>
    private IRefreshSource? _source;

    public UiEvent<Direction> onPullStart { get; } = new();

    public UiEvent<Direction> onPullEnd { get; } = new();

    public UiEvent<Direction> onPullRefresh { get; } = new();

    public event Action<Direction, float>? onPullUpdate;

    protected override void Start()
    {
        m_RT = Transform as RectTransform;
        m_ScrollView = GetComponent<IScrollView>();
        _source = m_ScrollView as IRefreshSource;
        if (m_ScrollView is null || _source is null)
        {
            LogManager.LogError("UIRefreshControl: no scroll view found on " + GameObject.Name);
            Enabled = false;
            return;
        }
        Dock(m_RefreshGizmo, start: true);
        Dock(m_LoadingGizmo, start: false);
        _source.ScrollPositionChanged.AddListener(OnScrollPositionChanged);
    }

    /// <summary>
    /// Pins the indicator to its edge with zero length, stretched across the other axis. The pivot
    /// lies on that edge too, so SetLength grows it into the viewport.
    /// </summary>
    private void Dock(GizmoConfig g, bool start)
    {
        if (g.indicator is not { } rt || _source is null)
            return;
        var viewport = _source.Viewport;
        if (!ReferenceEquals(rt.Parent, viewport))
            rt.SetParent(viewport, false);
        if (_source.IsHorizontal)
        {
            var x = start ? 0f : 1f;
            rt.Set(new Vector2(x, 0), new Vector2(x, 1), new Vector2(x, 0.5f), Vector2.Zero, Vector2.Zero);
        }
        else
        {
            var y = start ? 1f : 0f;
            rt.Set(new Vector2(0, y), new Vector2(1, y), new Vector2(0.5f, y), Vector2.Zero, Vector2.Zero);
        }
        rt.GameObject.SetActive(false);
        g.showing = false;
    }

    private void OnScrollPositionChanged(double _)
    {
        if (!IsActiveAndEnabled || _source is not { } s)
            return;
        if (LogManager.IsDebugEnabled)
            LogManager.LogWarning("ScrollPositionChanged:" + m_PullRefreshing);
        if (m_PullRefreshing)
        {
            // The gap counts as length: with stayDistance 60, an inset of 0 gives 60, 20 gives 80,
            // and -60 or less gives 0.
            if (m_PullRefreshDirection == Direction.PullDown)
                SetLength(m_RefreshGizmo, (float)s.ContentInsetFromViewportStart + m_RefreshGizmo.stayDistance);
            else if (m_PullRefreshDirection == Direction.PullUp)
            {
                // Content that fits the viewport is measured from its start inset instead, and the
                // indicator never gets shorter than stayDistance.
                var len = IsContentBiggerThanViewport()
                    ? (float)s.ContentInsetFromViewportEnd + m_LoadingGizmo.stayDistance
                    : MathF.Max((float)-s.ContentInsetFromViewportStart, m_LoadingGizmo.stayDistance);
                SetLength(m_LoadingGizmo, len);
            }
            return;
        }
        var d = (float)s.ContentInsetFromViewportStart;
        UpdateEdge(m_RefreshGizmo, d, Direction.PullDown);
        // For short content an upward pull shows as a negative start inset: d = -40 is an end pull
        // of 40.
        UpdateEdge(m_LoadingGizmo, IsContentBiggerThanViewport() ? (float)s.ContentInsetFromViewportEnd : -d, Direction.PullUp);
    }

    private void UpdateEdge(GizmoConfig g, float distance, Direction dir)
    {
        if (g.indicator is null)
            return;
        if (distance > g.minDistance)
        {
            // The showing flag makes onPullStart fire once per crossing of minDistance, not on
            // every scroll event.
            if (!g.showing)
            {
                g.indicator.GameObject.SetActive(true);
                g.showing = true;
                onPullStart.Invoke(dir);
            }
            var length = g.maxDistance > 0 && g.maxDistance >= distance ? g.maxDistance : distance;
            SetLength(g, length);
            // Recomputed on each event, so easing back below stayDistance before release disarms
            // the refresh.
            m_PullRefreshDirection = length >= g.stayDistance ? dir : Direction.None;
            onPullUpdate?.Invoke(dir, length);
        }
        else if (g.showing)
        {
            g.indicator.GameObject.SetActive(false);
            g.showing = false;
            m_PullRefreshDirection = Direction.None;
            onPullEnd.Invoke(dir);
        }
    }

    /// <summary>
    /// Axis 0 is width and 1 is height. Callers reach this after checking _source.
    /// </summary>
    private void SetLength(GizmoConfig g, float length) =>
        g.indicator?.SetSizeWithCurrentAnchors(_source!.IsHorizontal ? 0 : 1, MathF.Max(0, length));

    protected override void Update()
    {
        if (m_PullRefreshing)
            return;
        var armed = m_PullRefreshDirection switch
        {
            Direction.PullDown => m_RefreshGizmo,
            Direction.PullUp => m_LoadingGizmo,
            _ => null,
        };
        if (armed is { autoTrigger: true })
            CheckDoRefresh();
    }

    public void CheckDoRefresh()
    {
        if (m_PullRefreshing || m_PullRefreshDirection == Direction.None || m_ScrollView is null)
            return;
        var g = m_PullRefreshDirection == Direction.PullDown ? m_RefreshGizmo : m_LoadingGizmo;
        // Set before the calls below, so scroll events they raise take the refreshing branch and a
        // listener may call EndRefreshing at once.
        m_PullRefreshing = true;
        m_ScrollView.OnBeginRefreshing(m_PullRefreshDirection, g.stayDistance);
        onPullRefresh.Invoke(m_PullRefreshDirection);
    }

    public void OnBeginDragInternal()
    {
        // Drops an arming left from an earlier pull; during a refresh the direction is still in
        // use.
        if (!m_PullRefreshing)
            m_PullRefreshDirection = Direction.None;
    }

    public void OnEndDragInternal()
    {
        if (!m_PullRefreshing)
            CheckDoRefresh();
    }

    public void EndRefreshing(bool disable)
    {
        if (!m_PullRefreshing)
            return;
        // The view is told while m_PullRefreshing is still true, so scroll events raised inside
        // this call cannot arm a new pull.
        m_ScrollView?.OnEndRefreshing();
        if (disable)
        {
            Enabled = false;
            HideEnd();
        }
        if (m_ForceRefresh)
        {
            m_ForceRefresh = false;
            HideEnd();
        }
        m_PullRefreshing = false;
        m_PullRefreshDirection = Direction.None;
    }

    /// <summary>
    /// Listeners receive PullUp, but the view's OnBeginRefreshing is not called and
    /// m_PullRefreshDirection is left as it was.
    /// </summary>
    public void ForceDoRefresh()
    {
        if (m_PullRefreshing)
            return;
        m_ForceRefresh = true;
        m_PullRefreshing = true;
        if (onPullRefresh.ListenerCount > 0)
            onPullRefresh.Invoke(Direction.PullUp);
        if (m_LoadingGizmo.indicator is { } rt)
        {
            rt.GameObject.SetActive(true);
            m_LoadingGizmo.showing = true;
            rt.SizeDelta = new Vector2(0, 10);
        }
    }

    /// <summary>
    /// Hides the loading indicator without raising onPullEnd.
    /// </summary>
    private void HideEnd()
    {
        if (m_LoadingGizmo.indicator is { } rt)
            rt.GameObject.SetActive(false);
        m_LoadingGizmo.showing = false;
    }

    public bool IsContentBiggerThanViewport() => _source?.IsContentBiggerThanViewport ?? false;
}
