using Tonlark.App;

if (args.Length > 0 && args[0] == "serve-content")
{
    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        stop.Cancel();
    };
    return ServeContentCommand.Run(args[1..], Console.Out, stop.Token);
}

if (args.Length > 0 && args[0] == "preview")
    return PreviewCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == "build-content")
    return BuildContentCommand.Run(args[1..], Console.Out);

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

try
{
    if (options.PlaySong is { } song)
        return Tonlark.App.Play.PlayCommand.Run(options, song);
    if (options.RenderDemo)
        return RenderDemo.Run(options);
    // Until the home screens exist, starting the game plays the first song of the catalogue as a level visit.
    if (!options.Sandbox && !options.Gallery && !options.AdTest)
        return Tonlark.App.Play.PlayCommand.Run(options, DefaultSong);
    using var services = AppServices.Start(options, Environment.GetEnvironmentVariables());
    if (options.Sandbox)
        return Tonlark.App.Sandbox.SandboxApp.Run(options, services);
    if (options.AdTest)
    {
        Tonlark.Game.AdServices? ads = null;
        try
        {
            return new WindowedHost(options, services).Run(world => ads = Tonlark.App.AdTest.AdTestLauncher.Start(world, services, options.AdTestScene, options.Screenshot));
        }
        finally
        {
            ads?.Dispose();
        }
    }
    return new WindowedHost(options, services).Run(world => Tonlark.App.Gallery.GalleryLauncher.Start(world, options.GalleryPage));
}
catch (Exception e) when (e is InvalidOperationException or IOException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

internal static partial class Program
{
    private const string DefaultSong = "1";
}
