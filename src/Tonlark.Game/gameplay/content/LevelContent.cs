using Tonlark.Engine.Content;
using Tonlark.Engine.Platform;
using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>Teaches a content loader the assets of a level: maps (notes, music, timeline) and themes.</summary>
public static class LevelContent
{
    /// <param name="mainThread">The dispatcher the loader was made with (themes finish building there).</param>
    public static void Register(ContentLoader loader, MainThreadDispatcher mainThread)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var maps = new MapDataImporter();
        loader.RegisterImporter(maps.Import);
        // The song preview reads the music of the same map files.
        loader.RegisterImporter<IMusicAsset>(f => maps.Import(f));
        loader.RegisterImporter(new ThemeInfoImporter(mainThread).Import);
    }
}
