/*
 * Turns a list of options and a chosen index into a caption, and builds a throwaway popup for
 * picking another one. Show creates the popup under the canvas root from Style and the current
 * options, one Button per option; Hide destroys it, so no rows are kept between openings. A row's
 * click goes through the Value setter, which clamps, updates the caption and raises
 * OnValueChanged, and then hides the popup. The caption and the marked row both derive from
 * _value, an index into _options.
 */
using System.Numerics;
using Tonlark.Engine.Imaging;
using Tonlark.Engine.Tweening;

namespace Tonlark.Engine.UI;

/// <summary>
/// Shows the chosen option and, when clicked, a popup list of all options over the rest of the canvas (below it,
/// or above when there is no room). Choosing an item sets <see cref="Value"/>; a press outside the list closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<OptionData> _options = new();
    private int _value;
    /// <summary>
    /// May still refer to an object that has been destroyed, so ask Popup or IsExpanded, which
    /// check IsAlive, whether the list is open.
    /// </summary>
    private GameObject? _popup;

    public sealed record OptionData(string Text, Sprite? Image = null);

    public UiEvent<int> OnValueChanged { get; } = new();

    public Label? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    public DropdownStyle Style { get; set; } = new();

    /// <summary>
    /// This is the live list: edits made through it reach neither the caption nor an open popup.
    /// Call RefreshShownValue afterwards to update the caption.
    /// </summary>
    public List<OptionData> Options => _options;

    /// <summary>The popup while it is open.</summary>
    public GameObject? Popup => _popup.IsAlive() ? _popup : null;

    public bool IsExpanded => Popup is not null;

    /// <summary>The item rows of the open popup, in option order.</summary>
    public List<Button> Items { get; } = new();

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    /// <summary>
    /// Clamps before comparing, so with three options a request for 7 becomes 2 and raises nothing
    /// if 2 was already chosen; an empty list gives 0. The event comes last, when the caption
    /// already matches.
    /// </summary>
    private void Set(int v, bool notify)
    {
        v = _options.Count == 0 ? 0 : Math.Clamp(v, 0, _options.Count - 1);
        var changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts)
            _options.Add(new OptionData(t));
        RefreshShownValue();
    }

    /// <summary>
    /// Goes back to index 0 without raising OnValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // The index can lie past the end after options were removed through Options; the caption
        // is then blank.
        var o = _value < _options.Count ? _options[_value] : null;
        if (CaptionText is not null)
            CaptionText.Text = o?.Text ?? "";
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = o?.Image;
            CaptionImage.Enabled = o?.Image is not null;
        }
    }

    protected internal override void Start() => RefreshShownValue();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    public void Show()
    {
        if (IsExpanded || _options.Count == 0)
            return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
            return;
        var root = canvas.RectTransform;
        var s = Style;
        var popup = UiNode.Stretched("Dropdown List", root);
        _popup = popup.GameObject;
        var blocker = popup.GameObject.AddComponent<Image>();
        blocker.Color = s.BlockerColor;
        popup.GameObject.AddComponent<DropdownBlocker>().Owner = this;

        // Place the list under the control in canvas space, or above it when it would leave the canvas.
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        // One row is counted even when MaxVisibleItems is 0. With the default style, eight options
        // give 5 visible rows and a height of 5 * 120 + 2 * 12 = 624.
        var visible = Math.Min(_options.Count, Math.Max(1, s.MaxVisibleItems));
        var listH = visible * s.ItemHeight + s.Padding * 2;
        var bottomLeft = root.WorldToLocal(new Vector2(corners[0].X, corners[0].Y));
        var topRight = root.WorldToLocal(new Vector2(corners[2].X, corners[2].Y));
        var width = topRight.X - bottomLeft.X;
        // The list's pivot is its top-left corner, so y is its top edge. With the control's bottom
        // at -300, a list 624 high would end at -932, which still fits a canvas whose lower edge
        // is -960.
        var below = bottomLeft.Y - 8 - listH >= root.Rect.YMin;
        var y = below ? bottomLeft.Y - 8 : topRight.Y + 8 + listH;
        var list = UiNode.Create("List", popup, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 1),
            new Vector2(width, listH), new Vector2(bottomLeft.X, y));
        if (s.ShadowSprite is not null)
        {
            var sp = s.ShadowSpread;
            var shadow = UiNode.Stretched("Shadow", list, -sp, -sp * 1.3f, -sp, -sp * 0.7f).GameObject.AddComponent<Image>();
            shadow.Sprite = s.ShadowSprite;
            shadow.Type = ImageType.Sliced;
            shadow.BorderScale = s.BorderScale;
            shadow.Color = new Color(0, 0, 0, 0.55f);
            shadow.RaycastTarget = false;
        }
        var body = UiNode.Stretched("Body", list);
        var bg = body.GameObject.AddComponent<Image>();
        bg.Sprite = s.ListSprite;
        bg.Type = s.ListSprite is null ? ImageType.Simple : ImageType.Sliced;
        bg.BorderScale = s.BorderScale;
        bg.Color = s.ListColor;
        var viewport = UiNode.Stretched("Viewport", body, s.Padding, s.Padding, s.Padding, s.Padding);
        viewport.GameObject.AddComponent<RectMask>();
        var vpHit = viewport.GameObject.AddComponent<Image>();
        vpHit.Color = Color.Clear;
        // Tall enough for all rows: eight of 120 make 960, while the viewport shows 600 and
        // ScrollRect moves the rest into view.
        var content = UiNode.Create("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, _options.Count * s.ItemHeight), Vector2.Zero);
        var scroll = body.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        Items.Clear();
        for (var i = 0; i < _options.Count; i++)
            Items.Add(MakeItem(content, i, s));
        PopIn(list, blocker, s.PopDuration);
    }

    // Grows from its edge next to the control with a slight overshoot and fades in.
    private static void PopIn(RectTransform list, Image blocker, float duration)
    {
        if (duration <= 0)
            return;
        var group = list.GameObject.AddComponent<CanvasGroup>();
        var dim = blocker.Color;
        Tween.Value(0, 1, duration, t =>
            {
                // OutBack takes t slightly past 1, which makes the scale overshoot; the clamps
                // keep both alphas from doing the same. The list is fully opaque from t = 0.625.
                group.Alpha = Math.Clamp(t * 1.6f, 0, 1);
                blocker.Color = dim with { A = dim.A * Math.Clamp(t, 0, 1) };
                var k = 0.94f + 0.06f * t;
                list.LocalScale = new Vector3(k, k, 1);
            })
            .SetEase(Ease.OutBack).SetUpdate(ignoreTimeScale: true).SetLink(list.GameObject);
    }

    private Button MakeItem(RectTransform content, int index, DropdownStyle s)
    {
        var item = UiNode.Create($"Item {index}", content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, s.ItemHeight), new Vector2(0, -index * s.ItemHeight));
        var bg = item.GameObject.AddComponent<Image>();
        bg.Sprite = s.ItemSprite;
        bg.Type = s.ItemSprite is null ? ImageType.Simple : ImageType.Sliced;
        bg.BorderScale = s.BorderScale;
        bg.Color = index == _value ? s.SelectedItemColor : s.ItemColor;
        var button = item.GameObject.AddComponent<Button>();
        // Tints multiply the row's colour, so an alpha above 1 strengthens a faint background: 0.1
        // becomes 0.16 highlighted and 0.25 pressed.
        button.Colors = ColorBlock.Default with { Highlighted = new Color(1.2f, 1.2f, 1.2f, 1.6f), Pressed = new Color(1, 1, 1, 2.5f) };
        var label = UiNode.Stretched("Text", item, 40, 0, 100, 0).GameObject.AddComponent<Label>();
        label.Text = _options[index].Text;
        label.FontSize = s.FontSize;
        label.Color = s.TextColor;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = false;
        if (index == _value)
        {
            var check = UiNode.Create("Check", item, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f),
                new Vector2(24, 24), new Vector2(-40, 0)).GameObject.AddComponent<Image>();
            check.Color = s.CheckColor;
            check.Sprite = s.CheckSprite;
            check.RaycastTarget = false;
        }
        // The row keeps its index, not its option, so the order of _options must not change while
        // the popup is open. Value is set first, so OnValueChanged listeners run before the popup
        // closes.
        button.OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });
        return button;
    }

    public void Hide()
    {
        if (Popup is { } p)
            Destroy(p);
        // Cleared here so that IsExpanded turns false at once, whenever Destroy takes effect.
        _popup = null;
        Items.Clear();
    }

    protected internal override void OnDisable()
    {
        // The popup is a child of the canvas root, not of this control, so it would outlast the
        // control if it were not closed here.
        base.OnDisable();
        Hide();
    }
}

/// <summary>The full-canvas layer behind an open popup: a press on it closes the popup.</summary>
internal sealed class DropdownBlocker : Behaviour, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData e) => Owner?.Hide();
}
