using Tonlark.Engine;
using Tonlark.Game;
using Tonlark.Game.Gameplay;

namespace Tonlark.App.Play;

/// <summary>
/// <c>--play SONG</c>: a level visit in the window until the real screens exist. The song (its id or map name) is
/// entered through the catalogue with its theme, started with Space, played up to three times (the second and
/// third faster), rewound on a failure with a revive on R, and recorded into the catalogue and the profile before
/// the start prompt comes back. Progress is kept in the data folder like the game's.
/// </summary>
internal static class PlayCommand
{
    public static int Run(LaunchOptions options, string song)
    {
        var index = LevelIndex.FromFolder(ContentLayout.BuiltinJson(ContentLayout.ShippedRoot));
        var level = index.Find(song) ?? (int.TryParse(song, out var id) ? index.Levels.FirstOrDefault(l => l.id == id) : null);
        if (level is null)
        {
            Console.Error.WriteLine($"--play: no song '{song}'. Known: {string.Join(" ", index.Levels.OrderBy(l => l.id).Select(l => $"{l.id}:{l.musicPath}"))}");
            return 2;
        }
        PlaySession? session = null;
        var code = AppHost.Run(options, "Tonlark", host => session = PlaySession.Build(host, options, level.id));
        if (session?.SyncReport() is { } sync)
            Console.WriteLine(sync);
        return code;
    }
}
