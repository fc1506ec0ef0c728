/*
 * Reads the game's source files as text and checks each one's namespace and using lines against
 * two tables. Namespaces ties a top folder to its namespace and, read backwards, turns a using
 * line into a folder; MayUse then says whether that folder is allowed. Problems are collected
 * rather than thrown, so one failing run lists them all.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tonlark.Game.Tests.Hosting;

/// <summary>
/// The game's folders point one way: start-up and screens may use everything; ads and reporting the services and play
/// below them; gameplay the framework, data and widgets; data the framework; the framework only its widgets. Each file's
/// namespace follows its top folder.
/// </summary>
public sealed partial class FolderRulesTests
{
    private static readonly Dictionary<string, string> Namespaces = new()
    {
        ["framework"] = "Tonlark.Game.Framework",
        ["data"] = "Tonlark.Game.Data",
        ["gameplay"] = "Tonlark.Game.Gameplay",
        ["reporting"] = "Tonlark.Game.Reporting",
        ["ads"] = "Tonlark.Game.Ads",
        ["screens"] = "Tonlark.Game.Screens",
        ["startup"] = "Tonlark.Game.Startup",
        ["widgets"] = "UIFramework.UIComponent",
    };

    /// <summary>
    /// Needs an entry for every key of Namespaces, since the check indexes it directly and a
    /// missing key would throw. Framework and widgets may use each other; no other pair points both
    /// ways.
    /// </summary>
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["framework"] = ["widgets"],
        ["widgets"] = ["framework"],
        ["data"] = ["framework"],
        ["gameplay"] = ["framework", "data", "widgets"],
        ["reporting"] = ["framework", "data", "gameplay"],
        ["ads"] = ["framework", "data", "gameplay", "reporting", "widgets"],
        ["screens"] = ["framework", "data", "gameplay", "reporting", "ads", "widgets"],
        ["startup"] = ["framework", "data", "gameplay", "reporting", "ads", "widgets", "screens"],
    };

    [GeneratedRegex(@"^using (Tonlark\.Game\.[A-Za-z]+|UIFramework\.UIComponent);", RegexOptions.Multiline)]
    private static partial Regex GameUsing();

    /// <summary>
    /// A file with no match yields an empty group value, which is then reported as a wrong
    /// namespace.
    /// </summary>
    [GeneratedRegex(@"^namespace ([A-Za-z.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it_and_names_its_namespace_after_itself()
    {
        // Three levels up from tests/Tonlark.Game.Tests/Hosting is the repository root.
        var game = Path.GetFullPath(Path.Combine(SourceDir(), "../../../src/Tonlark.Game"));
        var problems = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, file).Replace('\\', '/');
            // Build output holds generated .cs files that follow no folder rule.
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal))
                continue;
            var text = File.ReadAllText(file);
            var top = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            var ns = NamespaceLine().Match(text).Groups[1].Value;
            // Files directly in the project folder have their namespace checked but not their
            // using lines.
            if (top.Length == 0)
            {
                if (ns != "Tonlark.Game")
                    problems.Add($"{rel}: namespace {ns}, expected Tonlark.Game");
                continue;
            }
            if (!Namespaces.TryGetValue(top, out var expected))
            {
                problems.Add($"{rel}: folder {top} has no place in the folder rules");
                continue;
            }
            if (ns != expected)
                problems.Add($"{rel}: namespace {ns}, expected {expected}");
            foreach (Match m in GameUsing().Matches(text))
            {
                // With no matching pair, FirstOrDefault gives a default pair whose Key is null,
                // which the next test relies on.
                var used = Namespaces.FirstOrDefault(p => p.Value == m.Groups[1].Value).Key;
                if (used is null)
                    problems.Add($"{rel}: uses {m.Groups[1].Value}, which is no folder of the game");
                else if (used != top && !MayUse[top].Contains(used))
                    problems.Add($"{rel}: {top} uses {used}");
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the source tree must still be at that
    /// place when the test runs.
    /// </summary>
    private static string SourceDir([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
