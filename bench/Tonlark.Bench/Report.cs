/*
 * Rows gather in memory through Figure and Budget, and only Print writes them, since column widths
 * depend on the longest entries.
 */
using System.Globalization;

namespace Tonlark.Bench;

/// <summary>Collects the figures of a run and prints them as one aligned table; budgets say PASS or OVER.</summary>
internal sealed class Report
{
    private readonly List<(string Area, string Name, string Value, string Verdict)> _rows = new();

    public bool AnyOver { get; private set; }

    public void Figure(string area, string name, double value) =>
        _rows.Add((area, name, Format(value), ""));

    public void Budget(string area, string name, double value, double limit)
    {
        // Compares the raw value, not the printed one, and the limit itself passes: against 0, a
        // value of 0.0004 prints as 0 yet is OVER.
        var over = value > limit;
        AnyOver |= over;
        _rows.Add((area, name, Format(value), $"{(over ? "OVER" : "PASS")} (budget {Format(limit)})"));
    }

    public void Print(TextWriter w)
    {
        // Max throws on an empty list, hence the zero for no rows.
        var a = Math.Max(4, _rows.Count == 0 ? 0 : _rows.Max(r => r.Area.Length));
        var n = Math.Max(6, _rows.Count == 0 ? 0 : _rows.Max(r => r.Name.Length));
        foreach (var r in _rows)
            w.WriteLine($"{r.Area.PadRight(a)}  {r.Name.PadRight(n)}  {r.Value,14}  {r.Verdict}");
    }

    private static string Format(double v) =>
        Math.Abs(v - Math.Round(v)) < 1e-9 ? ((long)Math.Round(v)).ToString(CultureInfo.InvariantCulture)
        : v.ToString("0.###", CultureInfo.InvariantCulture);
}
