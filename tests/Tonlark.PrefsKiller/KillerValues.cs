using System.Globalization;
using System.Text;

namespace Tonlark.PrefsKiller;

// The values written for counter n. The test recomputes them from the counter it reads back, so a save that mixed
// two generations of keys shows up.
internal static class KillerValues
{
    public const string CounterKey = "counter";
    public const string RatioKey = "ratio";
    public const string NoteKey = "note «نص» 文字";
    public const string LongKey = "long";
    public const string ReadyLine = "ready";
    public const string FlushedSuffix = " flushed";

    public static float Ratio(int n) => n * 0.25f;

    public static string Note(int n) => $"n={n.ToString(CultureInfo.InvariantCulture)}\n\"quoted\" مرحبا 你好";

    // Large enough that writing it takes a while, so kills land inside a save too.
    public static string Long(int n)
    {
        var builder = new StringBuilder(200_000);
        var stamp = n.ToString(CultureInfo.InvariantCulture);
        while (builder.Length < 200_000)
        {
            builder.Append(stamp).Append(" 東京 القاهرة ✓ ");
        }

        return builder.ToString();
    }
}
