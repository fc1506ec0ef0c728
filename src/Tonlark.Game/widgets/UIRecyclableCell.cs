using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>
/// The root component of every cell template: its kind, whether its size is fixed, its size along the scroll
/// axis, the item it shows and the view it belongs to. Before its first frame it wires every button under it to
/// the view's click and long-press calls.
/// </summary>
public class UIRecyclableCell : Behaviour
{
    public string m_Identifier = "";
    public bool m_Changeless = true;
    public float m_ItemSize;
    public int m_ItemIndex = -1;
    public IScrollView? m_ScrollView;

    private bool _wired;

    public string identifier => m_Identifier;

    public bool changeless => m_Changeless;

    public float itemSize { get => m_ItemSize; set => m_ItemSize = value; }

    public int itemIndex { get => m_ItemIndex; set => m_ItemIndex = value; }

    public IScrollView? scrollView { get => m_ScrollView; set => m_ScrollView = value; }

    protected override void Start() => WireButtons();

    /// <summary>Wires the buttons now (normally done once before the first frame).</summary>
    public void WireButtons()
    {
        if (_wired)
            return;
        _wired = true;
        var root = WiringRoot();
        if (root is null)
            return;
        foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var go = button.GameObject;
            if (button is UIButton { LongClick: true } lb)
                lb.OnLongClick.AddListener(r => m_ScrollView?.OnCellLongClick(this, go, r));
            else
                button.OnClick.AddListener(() => m_ScrollView?.OnCellClick(this, go));
        }
    }

    protected virtual GameObject? WiringRoot() => GameObject;

    /// <summary>
    /// The size this cell wants along the scroll axis after its content changed: a layout element on the cell
    /// itself decides; otherwise the cell grows or shrinks with its tallest text, keeping the space around it.
    /// </summary>
    public virtual float Measure(bool horizontal)
    {
        var rt = GameObject.Rect();
        if (GetComponent<ILayoutElement>() is { } own)
            return horizontal ? own.PreferredWidth : own.PreferredHeight;
        var best = 0f;
        foreach (var label in GameObject.GetComponentsInChildren<Label>())
        {
            var lr = label.RectTransform;
            var size = horizontal
                ? label.PreferredWidth + (rt.Rect.Width - lr.Rect.Width)
                : label.PreferredHeight + (rt.Rect.Height - lr.Rect.Height);
            best = MathF.Max(best, size);
        }
        return best > 0 ? best : horizontal ? rt.Rect.Width : rt.Rect.Height;
    }
}
