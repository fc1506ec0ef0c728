/*
 * Checks the table folder as a whole: which files are there, whether each parses, and whether its
 * root has the right kind. File names come from TableFiles, and the expected level tables are
 * derived from bd_const, so a change to its country codes changes the expected set too. Row
 * contents are left alone except for native_style, which is small enough to check here.
 */
using System.Text.Json;

namespace Tonlark.Content.Tests.Tables;

public class TableSetTests
{
    /// <summary>
    /// Tables whose root is an array; a new one must be listed here or it is checked as an object
    /// with integer keys.
    /// </summary>
    private static readonly string[] ArrayTables = ["native_style", "ads_config"];

    [Fact]
    public void TheFolderHoldsExactlyTheTablesTheGameAsksFor()
    {
        // A level variant the selection rule never builds is dead weight; a missing one silently falls back.
        var expected = TableFiles.RecordTables.Append("bd_const").Concat(TableFiles.LevelTableNames()).Distinct()
            .Order(StringComparer.Ordinal);
        // Both sides are in ordinal order, so a missing or extra file shows as a difference.
        // Distinct is needed because datatable_level is in both source lists.
        Assert.Equal(expected, TableFiles.AllNames());
    }

    [Fact]
    public void EveryFileIsStrictJsonOfItsTableShape()
    {
        foreach (var name in TableFiles.AllNames())
        {
            var text = File.ReadAllText(TableFiles.PathOf(name));
            // Default reader options: no comments, no trailing commas, as the game's reader sees the file.
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (ArrayTables.Contains(name))
            {
                Assert.Equal(JsonValueKind.Array, root.ValueKind);
                Assert.NotEmpty(root.EnumerateArray());
                Assert.All(root.EnumerateArray(), e => Assert.Equal(JsonValueKind.Object, e.ValueKind));
            }
            else
            {
                Assert.Equal(JsonValueKind.Object, root.ValueKind);
                // bd_const is keyed by constant names, which Rows would reject as non-integers.
                if (name != "bd_const")
                {
                    Assert.NotEmpty(TableFiles.Rows(name));
                }
            }
        }
    }

    [Fact]
    public void NativeStylesNameBothNetworksWithALayoutCode()
    {
        var styles = TableFiles.Load("native_style").EnumerateArray().ToList();
        foreach (var style in styles)
        {
            JsonShape.HasExactly(style, new Dictionary<string, Kind> { ["Network"] = Kind.String, ["Style"] = Kind.Int }, "native_style");
            Assert.InRange(style.GetProperty("Style").GetInt32(), 0, 5);
        }
        // Sorting makes the file order irrelevant, while a third entry or a repeated network still
        // fails.
        Assert.Equal(["Admob", "FaceBook"], styles.Select(s => s.GetProperty("Network").GetString()).Order(StringComparer.Ordinal));
    }
}
