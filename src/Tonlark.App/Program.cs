/*
 * Picks what the program does from its first argument: a known subcommand gets the remaining
 * arguments, and anything else is parsed as launch options. The options are then tested in order,
 * so the first mode that is set wins and the game runs when none is. Exit code 2 means bad options
 * and 1 a failed run.
 */
using Tonlark.App;

if (args.Length > 0 && args[0] == "serve-content")
    return ServeContentCommand.Run(args[1..], Console.Out, StopOnCtrlC());

if (args.Length > 0 && args[0] == "serve-analytics")
    return ServeAnalyticsCommand.Run(args[1..], Console.Out, Console.Error, StopOnCtrlC());

if (args.Length > 0 && args[0] == "preview")
    return PreviewCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == "build-content")
    return BuildContentCommand.Run(args[1..], Console.Out);
if (args.Length > 0 && args[0] == "import")
    return ImportCommand.Run(args[1..], Console.Out, Console.Error, StopOnCtrlC());
if (args.Length > 0 && args[0] == "soak")
    return Tonlark.App.Soak.SoakCommand.Run(args[1..], Console.Out);

var (options, error) = LaunchOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

// Covers only the option-driven modes; the subcommands have already returned above and handle
// their own exceptions.
try
{
    if (options.RenderDemo)
        return RenderDemo.Run(options);
    if (options.Sandbox)
        return Tonlark.App.Sandbox.SandboxApp.Run(options);
    if (options.Gallery)
        return AppHost.Run(options, "Tonlark gallery", host => Tonlark.App.Gallery.GalleryLauncher.Start(host, options.GalleryPage));
    if (options.AdTest)
        return Tonlark.App.AdTest.AdTestLauncher.Run(options);
    return GameCommand.Run(options);
}
catch (Exception e) when (e is InvalidOperationException or IOException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

internal static partial class Program
{
    private static CancellationToken StopOnCtrlC()
    {
        var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Stops the runtime from ending the process on Ctrl+C, so the command can finish
            // through the token.
            e.Cancel = true;
            stop.Cancel();
        };
        return stop.Token;
    }
}
