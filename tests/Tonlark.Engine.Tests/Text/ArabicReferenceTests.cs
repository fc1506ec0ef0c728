using Tonlark.Engine.Text;

namespace Tonlark.Engine.Tests.Text;

// Sentences of the game's UI laid out by GNU FriBidi once and stored (make-arabic-reference.sh);
// the rows that differ on purpose say why in their note.
public class ArabicReferenceTests
{
    public static TheoryData<string, string, string, string, string> Rows()
    {
        var data = new TheoryData<string, string, string, string, string>();
        var path = Path.Combine(AppContext.BaseDirectory, "Text", "ArabicReference.tsv");
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var cells = line.Split('\t');
            data.Add(cells[0], cells[1], cells[2], Unescape(cells[3]), Unescape(cells[4]));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Shaped_text_matches_the_reference_layout(string id, string tashkeel, string digits, string input, string expected)
    {
        var shaped = ArabicShaper.Shape(input, tashkeel == "keep", digits == "indic");

        Assert.True(
            expected == shaped,
            $"{id}\nexpected {ShapedText.Codepoints(expected)}\nactual   {ShapedText.Codepoints(shaped)}");
    }

    private static string Unescape(string cell) => cell.Replace("\\n", "\n", StringComparison.Ordinal);
}
