/*
 * Starts the game through AppHost.Run and hooks extra work onto the moment start-up has arrived.
 * The song is looked up before AppHost.Run is called, so an unknown one ends the command with exit
 * code 2 first. Inside the callback StartGame has to come first, because its result holds the
 * Arrived delegate that the file drops and the ready-and-quit step then wrap in turn.
 */
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Startup;

namespace Tonlark.App;

/// <summary>
/// The game as a player starts it: the window on the loading screen, the start-up sequence, then the main screen
/// (or the guide level on the first start); <c>--play</c>, <c>--screen</c>, <c>--language</c> and <c>--drop</c> go through it.
/// </summary>
internal static class GameCommand
{
    public static int Run(LaunchOptions options)
    {
        int? song = null;
        if (options.PlaySong is { } name)
        {
            var index = LevelIndex.FromFolder(ContentLayout.BuiltinJson(ContentLayout.ShippedRoot));
            // Find gets the text first; only when it returns nothing is the text read as a level
            // id, so a match by Find wins over an id.
            var level = index.Find(name) ?? (int.TryParse(name, out var id) ? index.Levels.FirstOrDefault(l => l.id == id) : null);
            if (level is null)
            {
                Console.Error.WriteLine($"--play: no song '{name}'. Known: {string.Join(" ", index.Levels.OrderBy(l => l.id).Select(l => $"{l.id}:{l.musicPath}"))}");
                return 2;
            }
            song = level.id;
        }
        var startup = new StartupOptions
        {
            SkipGuide = options.SkipGuide,
            EnableLog = options.EnableLog,
            PlaySong = song,
            Screen = options.Screen,
            Language = options.Language is { } l ? Enum.Parse<LanguageType>(l) : null,
        };
        return AppHost.Run(options, "Tonlark", host =>
        {
            var started = host.StartGame(startup);
            if (options.Drop.Count > 0)
            {
                var dropped = started.Launch.Arrived;
                // Arrived is wrapped, not replaced: the handler captured above runs first, then
                // the imports in command-line order.
                started.Launch.Arrived = () =>
                {
                    dropped?.Invoke();
                    var drops = started.Root.GameObject.GetComponent<Tonlark.Game.Screens.SongDrops>()!;
                    foreach (var file in options.Drop)
                        drops.Import(Path.GetFullPath(file));
                };
            }
            if (!options.ExitWhenReady)
                return;
            var arrived = started.Launch.Arrived;
            // This wraps whatever is there by now, so with both options the order is earlier
            // handler, imports, "ready", quit.
            started.Launch.Arrived = () =>
            {
                arrived?.Invoke();
                Console.WriteLine("ready");
                Tonlark.Engine.Platform.Application.Quit();
            };
        }, fixedStep: true);
    }
}
