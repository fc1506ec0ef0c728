/*
 * Keeps a string with a caret and a selection anchor, and edits it from the keyboard input passed
 * to OnUpdateSelected. Typing, pasting, cutting and erasing all go through Insert, which replaces
 * the selected range and hands the result to SetText; that stores it, refreshes the label and
 * raises OnValueChanged. Focus and Leave go through the UI system's selection when they can, and
 * OnSelect and OnDeselect do the actual change of state. Update runs separately and only draws: it
 * blinks the caret and places the caret and selection images when something has moved.
 */
using System.Numerics;
using System.Text;

namespace Tonlark.Engine.UI;

/// <summary>
/// A one-line text field. A press focuses it and places the caret; typing inserts at the caret (replacing a
/// selection), within <see cref="CharacterLimit"/>; Backspace, Delete, arrows (with Shift to select), Home, End,
/// Ctrl+A/C/X/V work as usual; Enter submits and Escape leaves. Focus changes raise <see cref="OnFocus"/> and
/// <see cref="OnEndEdit"/>; every edit raises <see cref="OnValueChanged"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler,
    IBeginDragHandler, IDragHandler
{
    /// <summary>
    /// Scratch buffer for filtering typed characters; its content means nothing between calls.
    /// </summary>
    private readonly StringBuilder _edit = new();
    private string _text = "";
    private int _caret;
    /// <summary>
    /// The fixed end of the selection, while _caret is the moving end. Equal values mean nothing is
    /// selected, and both must stay within 0.._text.Length because they are used to slice the text.
    /// </summary>
    private int _anchor;
    private float _blink;
    private Image? _caretImage;
    private Image? _selectionImage;
    /// <summary>
    /// The caret, anchor and layout version last drawn; -1 matches no caret or anchor position, so
    /// the first Update places the images.
    /// </summary>
    private int _shownCaret = -1;
    private int _shownAnchor = -1;
    private int _shownLayout = -1;
    /// <summary>
    /// The key pressed last among those passed to Fired, and the real time at which it may next
    /// repeat. Tab is never passed to Fired, so nothing repeats at first.
    /// </summary>
    private UiKey _repeatKey = UiKey.Tab;
    private double _repeatAt;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>True when the field gains focus, false when it loses it.</summary>
    public UiEvent<bool> OnFocus { get; } = new();

    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most UTF-16 characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    public Color SelectionColor { get; set; } = new(0.4f, 0.6f, 1f, 0.4f);

    public float CaretWidth { get; set; } = 4f;

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        // Also drops the selection, since the anchor follows the caret.
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
        }
    }

    public int SelectionAnchor => _anchor;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionLength => Math.Abs(_caret - _anchor);

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        // Setting the same text raises no event. The comparison comes after the cut, so a longer
        // text that is cut back to the current one counts as unchanged.
        if (value == _text)
            return;
        _text = value;
        // A shorter text pulls both ends in: a caret at 10 moves to 3 when the text becomes "abc".
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Refresh();
        if (notify)
            OnValueChanged.Invoke(_text);
    }

    protected internal override void Start() => Refresh();

    public void Focus()
    {
        if (World.Current.GetService<UiSystem>() is { } ui)
            ui.Events.SetSelected(GameObject);
        else
            OnSelect();
    }

    public void OnSelect()
    {
        if (IsFocused || !IsInteractable())
            return;
        IsFocused = true;
        _blink = 0;
        OnFocus.Invoke(true);
    }

    public void OnDeselect()
    {
        if (!IsFocused)
            return;
        // The state is changed before the events, so listeners already see the field unfocused and
        // without a selection.
        IsFocused = false;
        _anchor = _caret;
        OnFocus.Invoke(false);
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
            return;
        Focus();
        // Sets the anchor too, so a drag that follows selects from the pressed position; OnDrag
        // moves the caret alone.
        CaretPosition = IndexAt(e);
        _blink = 0;
    }

    public void OnPointerClick(PointerEventData e)
    {
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsFocused)
            return;
        _caret = IndexAt(e);
        _blink = 0;
    }

    private int IndexAt(PointerEventData e)
    {
        if (TextComponent is not { } label)
            return _text.Length;
        var local = e.LocalPosition(label.RectTransform);
        // The layout belongs to the label, whose text can differ in length from _text, so the
        // index is capped.
        return Math.Min(label.Layout.IndexAtX(local.X), _text.Length);
    }

    public void OnUpdateSelected(IUiInput input)
    {
        if (!IsFocused || !IsInteractable())
            return;
        var shift = input.KeyHeld(UiKey.Shift);
        var ctrl = input.KeyHeld(UiKey.Control);
        if (ctrl && input.KeyPressed(UiKey.A))
        {
            _anchor = 0;
            _caret = _text.Length;
        }
        else if (ctrl && input.KeyPressed(UiKey.C))
            CopySelection(input);
        else if (ctrl && input.KeyPressed(UiKey.X))
        {
            CopySelection(input);
            // Inserting nothing deletes the selection; without one, Insert returns with no change.
            Insert("");
        }
        else if (ctrl && input.KeyPressed(UiKey.V))
            Insert(Clean(input.Clipboard));
        if (Fired(input, UiKey.Backspace))
            Erase(-1);
        if (Fired(input, UiKey.Delete))
            Erase(1);
        // With a selection and no Shift, the arrow jumps to the selection's edge instead of
        // stepping: for anchor 2 and caret 5, Left goes to 2 and Right to 5.
        if (Fired(input, UiKey.Left))
            MoveCaret(SelectionLength > 0 && !shift ? SelectionStart : Step(_caret, -1), shift);
        if (Fired(input, UiKey.Right))
            MoveCaret(SelectionLength > 0 && !shift ? SelectionStart + SelectionLength : Step(_caret, 1), shift);
        if (input.KeyPressed(UiKey.Home))
            MoveCaret(0, shift);
        if (input.KeyPressed(UiKey.End))
            MoveCaret(_text.Length, shift);
        var typed = input.TypedText;
        // Text is ignored while Control is held, so a shortcut's letter is not typed as well.
        // Control characters are dropped, as keys such as Backspace are handled above.
        if (!ctrl && typed.Length > 0)
        {
            _edit.Clear();
            foreach (var ch in typed)
            {
                if (!char.IsControl(ch))
                    _edit.Append(ch);
            }
            if (_edit.Length > 0)
                Insert(_edit.ToString());
        }
        if (input.KeyPressed(UiKey.Enter))
        {
            // Let go first, so a listener that refuses the text can take the keyboard straight back.
            Leave();
            OnSubmit.Invoke(_text);
        }
        else if (input.KeyPressed(UiKey.Escape))
            Leave();
    }

    // A held editing key repeats after a short wait, as desktop fields do, whether or not the input layer repeats it.
    private bool Fired(IUiInput input, UiKey key)
    {
        // Real time keeps the repeat independent of the game's time scale. The first repeat comes
        // after 0.45 s, later ones at least 0.04 s apart, and at most one per call.
        var now = Time.RealtimeSinceStartup;
        if (input.KeyPressed(key))
        {
            _repeatKey = key;
            _repeatAt = now + 0.45;
            return true;
        }
        if (_repeatKey != key || !input.KeyHeld(key) || now < _repeatAt)
            return false;
        _repeatAt = now + 0.04;
        return true;
    }

    private void Leave()
    {
        // Clears the shared selection only if this field holds it, so another object's selection
        // is left alone.
        if (World.Current.GetService<UiSystem>() is { } ui && ReferenceEquals(ui.Events.Selected, GameObject))
            ui.Events.SetSelected(null);
        else
            OnDeselect();
    }

    private static string Clean(string s)
    {
        // Keeps the field to one line by pasting only what precedes the first line break: "ab\ncd"
        // gives "ab".
        var nl = s.IndexOfAny(['\r', '\n']);
        return nl < 0 ? s : s[..nl];
    }

    private void CopySelection(IUiInput input)
    {
        if (SelectionLength > 0)
            input.Clipboard = _text.Substring(SelectionStart, SelectionLength);
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend)
            _anchor = _caret;
        _blink = 0;
    }

    private int Step(int from, int dir)
    {
        var to = Math.Clamp(from + dir, 0, _text.Length);
        // Keeps the caret out of the middle of a surrogate pair. If indexes 1 and 2 hold a pair, a
        // step right from 1 goes to 3 and a step left from 3 goes to 1.
        if (to > 0 && to < _text.Length && char.IsLowSurrogate(_text[to]))
            to += dir;
        return Math.Clamp(to, 0, _text.Length);
    }

    /// <summary>Replaces the selection (or nothing, at the caret) by <paramref name="s"/>, cut to the limit.</summary>
    private void Insert(string s)
    {
        var start = SelectionStart;
        var kept = _text.Length - SelectionLength;
        // The selection's length counts as free room: with a limit of 10, nine characters and two
        // of them selected, 7 are kept and at most 3 go in.
        if (CharacterLimit > 0 && kept + s.Length > CharacterLimit)
            s = s[..Math.Max(0, CharacterLimit - kept)];
        if (s.Length == 0 && SelectionLength == 0)
            return;
        // Must be built before the caret and anchor move, because SelectionLength is computed from
        // them. They in turn are set before SetText, so OnValueChanged listeners see the new
        // caret.
        var next = string.Concat(_text.AsSpan(0, start), s, _text.AsSpan(start + SelectionLength));
        _caret = _anchor = start + s.Length;
        SetText(next, notify: true);
        _blink = 0;
    }

    private void Erase(int dir)
    {
        if (SelectionLength > 0)
        {
            Insert("");
            return;
        }
        // Selects the neighbouring character by moving the anchor, then deletes it as a selection.
        // Step returns the same index at either end of the text, where there is nothing to erase.
        var other = Step(_caret, dir);
        if (other == _caret)
            return;
        _anchor = other;
        Insert("");
    }

    private void Refresh()
    {
        if (TextComponent is not null)
            TextComponent.Text = _text;
        if (Placeholder is not null)
            Placeholder.Enabled = _text.Length == 0;
    }

    protected internal override void Update()
    {
        UpdateVisualState();
        if (TextComponent is not { } label)
            return;
        EnsureCaretGraphics(label);
        _blink += Time.UnscaledDeltaTime;
        // Lit for the first 0.55 s of each second. Caret moves and edits reset _blink to 0, so the
        // caret shows at once after them.
        var caretOn = IsFocused && (_blink % 1.0f) < 0.55f;
        _caretImage!.Enabled = caretOn && SelectionLength == 0;
        _selectionImage!.Enabled = IsFocused && SelectionLength > 0;
        var layout = label.Layout;
        if (_shownCaret == _caret && _shownAnchor == _anchor && _shownLayout == label.LayoutVersion)
            return;
        _shownCaret = _caret;
        _shownAnchor = _anchor;
        _shownLayout = label.LayoutVersion;
        var r = label.RectTransform.Rect;
        var h = label.FontSize * 1.15f;
        var cx = layout.CaretX(_caret);
        // Centres the bar vertically in the label: at font size 40 it is 46 high and starts 23
        // below the centre.
        var cy = r.Center.Y - h * 0.5f;
        Place(_caretImage.RectTransform, r, cx - CaretWidth * 0.5f, cy, CaretWidth, h);
        var sx0 = layout.CaretX(SelectionStart);
        var sx1 = layout.CaretX(SelectionStart + SelectionLength);
        Place(_selectionImage.RectTransform, r, sx0, cy, MathF.Max(0, sx1 - sx0), h);
    }

    /// <summary>
    /// Anchors and pivot are all at the lower-left corner, so the label-space position is made
    /// relative to the rect's own origin: with the rect starting at -200, x = -150 becomes 50.
    /// </summary>
    private static void Place(RectTransform rt, UiRect labelRect, float x, float y, float w, float h) =>
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h), new Vector2(x - labelRect.X, y - labelRect.Y));

    /// <summary>
    /// Builds both images once, under the label present at that time, and reads CaretColor and
    /// SelectionColor only then. They take no raycasts, so they do not get in the way of presses on
    /// the text.
    /// </summary>
    private void EnsureCaretGraphics(Label label)
    {
        if (_caretImage is not null)
            return;
        var sel = UiNode.Create("Selection", label.Transform);
        _selectionImage = sel.GameObject.AddComponent<Image>();
        _selectionImage.Color = SelectionColor;
        _selectionImage.RaycastTarget = false;
        var caret = UiNode.Create("Caret", label.Transform);
        _caretImage = caret.GameObject.AddComponent<Image>();
        _caretImage.Color = CaretColor;
        _caretImage.RaycastTarget = false;
    }
}
