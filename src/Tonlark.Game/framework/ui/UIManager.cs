/*
 * Keeps one instance of each panel by name and drives its life: load the template, instantiate,
 * create, parent under a layer root, show, hide or destroy. OpenPanel<T> reads name, layer and
 * full-window flag from UIPanelAttribute.Describe, hides the active panels if the flag is set,
 * then hands over to the name overload. The typed ClosePanel path undoes that hiding through
 * CloseFullWindow before closing. _openedPanels and _order describe the same set of panels and
 * must change together, while _panels is a separate stack of those hidden by full windows.
 */
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Framework;

/// <summary>
/// Owns every panel: opens them by class or name on their layer (creating each once from its template "UI/Prefabs/"
/// + name), closes, hides and shows them, and applies the full-window rule.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const string _path = "UI/Prefabs/";

    private static UIManager? _instance;

    /// <summary>
    /// Holds closed panels too, as long as they were not destroyed; a closed one is inactive and is
    /// reused at the next open.
    /// </summary>
    private readonly Dictionary<string, BaseUIPanel> _openedPanels = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly List<BaseUIPanel> _panels = new();
    private UIRoot? _uiRoot;
    private Transform? _baseRoot;
    private Transform? _normalRoot;
    private Transform? _popupRoot;
    private Transform? _noticeRoot;
    private Transform? _loadingRoot;

    public static UIManager Instance
    {
        get
        {
            // A destroyed instance fails this check, so the getter then looks for a scene object
            // named UIManager, and creates a persistent one only if that yields no component.
            if (_instance.IsAlive())
                return _instance;
            var existing = GameObject.Find("UIManager")?.GetComponent<UIManager>();
            if (existing is not null)
                return _instance = existing;
            var host = new GameObject("UIManager");
            GameObject.DontDestroyOnLoad(host);
            _instance = host.AddComponent<UIManager>();
            return _instance;
        }
    }

    public Canvas? UICanvas => _uiRoot?.UICanvas;

    /// <summary>Panels hidden by full-window panels, oldest first.</summary>
    public IReadOnlyList<BaseUIPanel> HiddenByFullWindow => _panels;

    /// <summary>Registered panel names in registry order.</summary>
    public IReadOnlyList<string> Registered => _order;

    protected override void Awake()
    {
        _instance ??= this;
        var root = GameObject.Find("UIRoot");
        _uiRoot = root?.GetComponent<UIRoot>();
        if (_uiRoot is null)
        {
            LogManager.LogError("_uiRoot not found in the scene!");
            return;
        }
        // The roots are copied once, so UIRoot.Awake must have created them by now; a root that is
        // null here stays null in this manager.
        _baseRoot = _uiRoot.BaseRoot;
        _normalRoot = _uiRoot.NormalRoot;
        _popupRoot = _uiRoot.PopupRoot;
        _noticeRoot = _uiRoot.NoticeRoot;
        _loadingRoot = _uiRoot.LoadingRoot;
    }

    protected override void OnDestroy()
    {
        // A second manager being destroyed must not clear the reference to the one in use.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    public T? OpenPanel<T>(params object[] args) where T : BaseUIPanel
    {
        var (name, layer, fullWindow) = UIPanelAttribute.Describe(typeof(T));
        if (fullWindow)
        {
            foreach (var key in _order)
            {
                var p = _openedPanels[key];
                if (p.IsAlive() && p.IsActive)
                {
                    _panels.Add(p);
                    p.GameObject.SetActive(false);
                }
            }
        }
        return OpenPanel(name, layer, args) as T;
    }

    /// <summary>
    /// Does not hide other panels, whatever the panel's descriptor says; only OpenPanel&lt;T&gt;
    /// does that.
    /// </summary>
    public BaseUIPanel? OpenPanel(string panelName, UIType uiType, params object[] args)
    {
        if (_openedPanels.TryGetValue(panelName, out var panel))
        {
            SetSiblingIndex(panel, uiType);
            panel.GameObject.SetActive(true);
            // Replaces the arguments of the previous opening before OnOpened runs; Create and
            // OnCreated are not called again on this path.
            panel.PanelData = args;
        }
        else
        {
            var template = Assets.IsReady ? Assets.Builtin.Load<object>(_path + panelName) : null;
            if (template is not Template panelTemplate)
            {
                LogManager.LogError("UI panel " + panelName + " not found!");
                return null;
            }
            var copy = panelTemplate.Instantiate();
            panel = copy.GetComponent<BaseUIPanel>();
            if (panel is null)
            {
                LogManager.LogError("UI panel " + panelName + " does not have a UIPanel component.");
                DestroyImmediate(copy);
                return null;
            }
            // Create and OnCreated run before the opening arguments are stored and before the
            // panel is under its layer root, so code in them cannot rely on either.
            panel.Create();
            panel.OnCreated();
            panel.PanelData = args;
            copy.Transform.SetParent(GetRoot(uiType), worldPositionStays: false);
            RectTransform.RelayoutTree(copy.Transform);
            SetSiblingIndex(panel, uiType);
            copy.SetActive(true);
            // Registered only once setup has finished, so a failed load leaves no entry and the
            // next call tries again.
            _openedPanels[panelName] = panel;
            _order.Add(panelName);
        }
        LogManager.Log("open " + panelName);
        panel.OnOpened();
        return panel;
    }

    public T? GetPanel<T>() where T : BaseUIPanel
    {
        var (name, _, _) = UIPanelAttribute.Describe(typeof(T));
        return _openedPanels.TryGetValue(name, out var p) ? p as T : null;
    }

    public bool IsExist<T>() where T : BaseUIPanel => GetPanel<T>() is { IsActive: true };

    public void ClosePanel<T>(bool destroy = false) where T : BaseUIPanel => ClosePanel(typeof(T), destroy);

    public void ClosePanel(BaseUIPanel panel, bool destroy = false) => ClosePanel(panel.GetType(), destroy);

    private void ClosePanel(Type type, bool destroy)
    {
        var (name, _, fullWindow) = UIPanelAttribute.Describe(type);
        if (fullWindow)
            CloseFullWindow();
        ClosePanel(name, destroy);
    }

    public void ClosePanel(string panelName, bool destroy = false)
    {
        if (!_openedPanels.TryGetValue(panelName, out var panel))
            return;
        // Cleared first, so OnClosed and OnDestroyed already see null.
        panel.PanelData = null;
        if (destroy || panel.IsActive)
            LogManager.Log("close " + panelName);
        if (destroy)
        {
            panel.OnDestroyed();
            DestroyImmediate(panel.GameObject);
            _openedPanels.Remove(panelName);
            _order.Remove(panelName);
        }
        else if (panel.IsActive)
        {
            panel.OnClosed();
            panel.GameObject.SetActive(false);
        }
    }

    public void CloseFullWindow()
    {
        // Works from the newest entry back and stops after showing a full-window panel, since the
        // entries below it were hidden when that one opened. With A and B open, opening
        // full-window F and then G gives [A, B, F]; closing G shows F only and leaves [A, B], and
        // closing F then shows B and A.
        for (var i = _panels.Count - 1; i >= 0; i--)
        {
            var p = _panels[i];
            _panels.RemoveAt(i);
            if (!p.IsAlive())
                continue;
            p.GameObject.SetActive(true);
            if (UIPanelAttribute.Describe(p.GetType()).FullWindow)
                break;
        }
    }

    public void CloseAll(bool destroy = false)
    {
        if (destroy)
        {
            foreach (var name in _order.ToArray())
            {
                var p = _openedPanels[name];
                p.OnDestroyed();
                DestroyImmediate(p.GameObject);
            }
            _openedPanels.Clear();
            _order.Clear();
        }
        else
        {
            foreach (var name in _order.ToArray())
            {
                var p = _openedPanels[name];
                if (p.IsAlive() && p.IsActive)
                {
                    LogManager.Log("close " + name);
                    p.OnClosed();
                    p.GameObject.SetActive(false);
                }
            }
        }
        // Forgets the hidden panels, so a later CloseFullWindow does not bring them back.
        _panels.Clear();
    }

    public void CloseAll(Type[]? ignorePanels, bool destroy = false)
    {
        ignorePanels ??= [];
        var removed = new List<string>();
        foreach (var name in _order.ToArray())
        {
            var p = _openedPanels[name];
            // Matches the exact runtime type: listing a base class does not exempt panels derived
            // from it. A null list exempts none.
            if (!p.IsAlive() || Array.IndexOf(ignorePanels, p.GetType()) >= 0)
                continue;
            if (destroy)
            {
                p.OnDestroyed();
                DestroyImmediate(p.GameObject);
                removed.Add(name);
            }
            else if (p.IsActive)
            {
                LogManager.Log("close " + name);
                p.OnClosed();
                p.GameObject.SetActive(false);
            }
        }
        foreach (var name in removed)
        {
            _openedPanels.Remove(name);
            _order.Remove(name);
        }
        _panels.Clear();
    }

    public Transform? GetRoot(UIType uiType) => (int)uiType switch
    {
        0 => _baseRoot,
        2 => _popupRoot,
        3 => _noticeRoot,
        4 => _loadingRoot,
        _ => _normalRoot,
    };

    public void SetSiblingIndex(BaseUIPanel ui, UIType uiType)
    {
        var root = GetRoot(uiType);
        if (root is null)
            return;
        // Last position among the root's children, which puts the panel in front within its layer.
        // OpenPanel sets the parent first, so ChildCount already includes a new panel.
        ui.Transform.SetSiblingIndex(root.ChildCount - 1);
    }
}
