using System.Diagnostics;
using Tonlark.Content.Art;
using Tonlark.Content.Art.Drawing;
using Tonlark.Content.Art.Png;
using Tonlark.Engine.Content;

namespace Tonlark.Bench.Content;

/// <summary>
/// Drawn art on one thread: every built-in picture (atlases, placeholder, theme buttons) the first time in the
/// process, as a player's first start pays it, then again once the code is warm; and every song cover drawn and
/// encoded as the cover generator does. Budgets: all built-in art under 1 s; a cover drawn in under 10 ms (the aim is
/// about 5 ms).
/// </summary>
internal static class ArtBench
{
    public static void Run(Report report)
    {
        var builtin = new BuiltinResources(Path.Combine(AppContext.BaseDirectory, "content", "builtin"));
        var art = new BuiltinArt(ArtCatalog.FromTables(name => builtin.LoadText("Json/" + name)));
        var paths = art.Paths().ToList();

        var first = Time(() => DrawAll(art, paths));
        report.Budget("art", "built-in art, first draw (ms)", first, 1000);
        var warm = Enumerable.Range(0, 3).Min(_ => Time(() => DrawAll(art, paths)));
        report.Figure("art", "built-in art, warm (ms)", warm);
        foreach (var path in paths.Where(p => p.StartsWith("UI/Atlas/", StringComparison.Ordinal)))
            report.Figure("art", $"  {path} (ms)", Enumerable.Range(0, 3).Min(_ => Time(() => art.Provide(path))));

        var covers = art.Catalog.Covers.ToList();
        var draw = Enumerable.Range(0, 3).Min(_ => Time(() =>
        {
            foreach (var c in covers)
                CoverArt.Render(c);
        })) / covers.Count;
        report.Budget("art", "cover draw, each (ms)", draw, 10);
        var images = covers.Select(c => CoverArt.Render(c)).ToList();
        var bytes = 0L;
        var encode = Enumerable.Range(0, 3).Min(_ => Time(() =>
        {
            bytes = 0;
            foreach (var img in images)
                bytes += PngEncoder.Encode(img).Length;
        })) / covers.Count;
        report.Figure("art", "cover PNG encode, each (ms)", encode);
        report.Figure("art", "cover PNG size, average (KB)", bytes / 1024.0 / covers.Count);
        var pngs = images.Select(i => PngEncoder.Encode(i)).ToList();
        var decode = Enumerable.Range(0, 3).Min(_ => Time(() =>
        {
            foreach (var p in pngs)
                PngDecoder.Decode(p);
        })) / covers.Count;
        report.Figure("art", "cover PNG decode, each (ms)", decode);
    }

    private static void DrawAll(BuiltinArt art, List<string> paths)
    {
        foreach (var p in paths)
            _ = art.Provide(p) ?? throw new InvalidOperationException($"no art for {p}");
    }

    private static double Time(Action a)
    {
        var t0 = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
