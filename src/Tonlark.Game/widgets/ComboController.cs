/*
 * Chooses the two coloured rows around the current combo and drives a FillProgressController with
 * their colours and a fraction between their counts. SetCombo and Refresh both end in Apply, which
 * updates the text, sorts the rows afresh, picks the upper and base rows, then sends colours and
 * progress. Colours are resent when the chosen pair differs from the pair applied last, so Refresh
 * forgets that pair to make edited colours show. A combo of zero takes a separate path that
 * empties the fill.
 */
using System.Globalization;
using Tonlark.Engine;

namespace UIFramework.UIComponent;

/// <summary>
/// Turns a combo count into the counter's text, the colours of the milestones around it and a fill fraction:
/// between two milestones the text fills from bottom to top with the next milestone's colours over the previous
/// one's; past the last milestone it stays full.
/// </summary>
public sealed class ComboController : Behaviour
{
    /// <summary>
    /// One milestone: the count at which its colours fill the text completely. The first colour is
    /// the main one, the rest are the flowing bands, and a row without colours is passed over when
    /// rows are chosen.
    /// </summary>
    public sealed class ComboVisualRow
    {
        public int combo;
        public Color[] colors = [];

        private Color[]? _flow;
        private Color[]? _flowOf;

        internal bool HasColors => colors is { Length: > 0 };

        // The colours after the main one, made once per colour list.
        internal Color[] Flow
        {
            get
            {
                // The cache is keyed on the array instance, so assigning a new array rebuilds the
                // bands while editing an entry in place does not.
                if (!ReferenceEquals(_flowOf, colors))
                {
                    _flowOf = colors;
                    _flow = colors is { Length: > 1 } ? colors[1..] : NoColors;
                }
                return _flow!;
            }
        }
    }

    private static readonly Color[] NoColors = [];
    /// <summary>
    /// List.Sort is not stable, so rows with equal combo values may come out in either order.
    /// </summary>
    private static readonly Comparison<ComboVisualRow> ByCombo = static (a, b) => a.combo.CompareTo(b.combo);

    public FillProgressController? target;
    public bool updateText = true;
    public string textFormat = "x{0}";
    public float fillSmoothTime = 0.18f;
    public List<ComboVisualRow> rows = new();

    private readonly List<ComboVisualRow> _sorted = new();
    private Tonlark.Engine.UI.Label? _label;
    private Color _defaultColor = Color.White;
    private ComboVisualRow? _appliedRow;
    private ComboVisualRow? _appliedBaseRow;
    private int _combo;
    private bool _started;

    public int Combo => _combo;

    protected override void Start() => EnsureStarted();

    /// <summary>
    /// SetCombo can arrive before Start, and the label's own colour has to be read before the first
    /// SetBaseColor overwrites it.
    /// </summary>
    private void EnsureStarted()
    {
        if (_started)
            return;
        _started = true;
        target ??= GetComponent<FillProgressController>();
        _label = target?.Label;
        _defaultColor = _label?.Color ?? Color.White;
    }

    public void SetCombo(int combo)
    {
        EnsureStarted();
        _combo = Math.Max(combo, 0);
        Apply();
    }

    // Each combo's text is made once: a counter that climbs through the same numbers every play-through then
    // allocates nothing. The cache follows the format and stops growing at its cap.
    private const int TextCacheCap = 4096;
    private readonly Dictionary<int, string> _texts = new();
    private string _textsFormat = "";

    /// <summary>Makes the texts of combos 1 to <paramref name="upTo"/> now, so play never makes one.</summary>
    public void Prewarm(int upTo)
    {
        for (var i = 1; i <= Math.Min(upTo, TextCacheCap); i++)
            TextOf(i);
    }

    private string TextOf(int combo)
    {
        // A different string instance drops the cached texts, even when its characters are the
        // same.
        if (!ReferenceEquals(_textsFormat, textFormat))
        {
            _texts.Clear();
            _textsFormat = textFormat;
        }
        if (_texts.TryGetValue(combo, out var text))
            return text;
        text = string.Format(CultureInfo.InvariantCulture, textFormat, combo);
        // Once the cap is reached, a combo not yet held is formatted on each call.
        if (_texts.Count < TextCacheCap)
            _texts[combo] = text;
        return text;
    }

    public void Refresh()
    {
        _appliedRow = null;
        _appliedBaseRow = null;
        Apply();
    }

    private void Apply()
    {
        if (target is null)
            return;
        if (updateText && _label is not null)
        {
            var text = _combo == 0 ? "" : TextOf(_combo);
            // SetText re-reads the bounds and pushes the material, so an unchanged text skips that
            // work.
            if (text != _label.Text)
                target.SetText(text);
        }
        if (_combo == 0)
        {
            ResetVisuals();
            return;
        }
        RebuildSorted();
        ComboVisualRow? upper = null;
        var upperAt = -1;
        for (var i = 0; i < _sorted.Count; i++)
        {
            // A combo equal to a milestone still belongs to that milestone and fills it
            // completely; the next one takes over a count later.
            if (_sorted[i].HasColors && _sorted[i].combo >= _combo)
            {
                upper = _sorted[i];
                upperAt = i;
                break;
            }
        }
        if (upper is null)
        {
            for (var i = _sorted.Count - 1; i >= 0; i--)
            {
                if (_sorted[i].HasColors)
                {
                    upper = _sorted[i];
                    upperAt = i;
                    break;
                }
            }
        }
        if (upper is null)
        {
            ResetVisuals();
            return;
        }
        ComboVisualRow? baseRow = null;
        for (var i = upperAt - 1; i >= 0; i--)
        {
            if (_sorted[i].HasColors)
            {
                baseRow = _sorted[i];
                break;
            }
        }
        // With rows at 10 and 30, combo 15 gives (15 - 10) / 20 = 0.25, and combo 40 gives 1.5,
        // clamped to 1. A span below 2 divides by 1, which avoids dividing by zero for a lone row
        // at 0.
        var a = baseRow is null ? 0 : Math.Max(baseRow.combo, 0);
        var span = upper.combo - a;
        var d = span >= 2 ? span : 1;
        var fraction = Math.Clamp((_combo - a) / (float)d, 0f, 1f);
        if (!ReferenceEquals(upper, _appliedRow) || !ReferenceEquals(baseRow, _appliedBaseRow))
        {
            target.SetBaseColor(baseRow is null ? _defaultColor : baseRow.colors[0]);
            target.SetBaseFlowColors(baseRow is null ? NoColors : baseRow.Flow);
            target.SetFillColor(upper.colors[0]);
            target.SetFillFlowColors(upper.Flow);
            _appliedRow = upper;
            _appliedBaseRow = baseRow;
        }
        if (fillSmoothTime > 0)
            target.SetProgress(fraction, fillSmoothTime);
        else
            target.SetProgress(fraction);
    }

    private void RebuildSorted()
    {
        _sorted.Clear();
        foreach (var r in rows)
        {
            if (r is not null)
                _sorted.Add(r);
        }
        _sorted.Sort(ByCombo);
    }

    private void ResetVisuals()
    {
        RebuildSorted();
        // A first row at 0 or below lends its colours to the empty state; otherwise the label's
        // starting colour returns.
        var first = _sorted.Count > 0 && _sorted[0].combo <= 0 && _sorted[0].HasColors ? _sorted[0] : null;
        if (target is not null)
        {
            target.SetBaseColor(first is null ? _defaultColor : first.colors[0]);
            target.SetBaseFlowColors(first is null ? NoColors : first.Flow);
            target.SetProgress(0);
        }
        else if (_label is not null)
            _label.Color = _defaultColor;
        // The base colours were just replaced, so the next non-zero combo must send its own again.
        _appliedRow = null;
        _appliedBaseRow = null;
    }
}
