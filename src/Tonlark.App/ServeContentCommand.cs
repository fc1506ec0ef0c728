/*
 * Reads one folder and an optional port from the arguments, then keeps a ContentServer running
 * over that folder until the token is cancelled. A bad command line or missing folder returns 2
 * before any server exists; a requested stop returns 0.
 */
using Tonlark.Engine.Content;
using Tonlark.Game;

namespace Tonlark.App;

/// <summary><c>serve-content DIR [--port N]</c>: serves a content folder over HTTP on loopback until stopped.</summary>
internal static class ServeContentCommand
{
    public const string Usage = "Usage: Tonlark.App serve-content DIR [--port N]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, CancellationToken stop)
    {
        string? dir = null;
        var port = 0;
        for (var i = 0; i < args.Count; i++)
        {
            // A missing, non-numeric or out-of-range port fails this test and, as it starts with
            // "--", ends in the error branch: "--port 70000" is reported as unexpected '--port'.
            if (args[i] == "--port" && i + 1 < args.Count && int.TryParse(args[i + 1], out var p) && p is > 0 and < 65536)
            {
                port = p;
                i++;
            }
            else if (dir is null && !args[i].StartsWith("--", StringComparison.Ordinal))
                dir = args[i];
            else
            {
                Console.Error.WriteLine($"serve-content: unexpected '{args[i]}'.");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        if (dir is null || !Directory.Exists(dir))
        {
            Console.Error.WriteLine(dir is null ? Usage : $"serve-content: no folder '{dir}'.");
            return 2;
        }

        using var server = new ContentServer(dir, port, ContentLayout.KeyPrefixes);
        output.WriteLine($"Serving {Path.GetFullPath(dir)} ({server.Catalogue.Entries.Count} files, catalogue {server.Catalogue.Version}) at {server.BaseUri}");
        output.Flush();
        // Blocks the calling thread; the server is disposed only once this returns.
        stop.WaitHandle.WaitOne();
        return 0;
    }
}
