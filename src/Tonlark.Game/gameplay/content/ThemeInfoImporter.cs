using Tonlark.Content.Themes;
using Tonlark.Engine.Content;
using Tonlark.Engine.Platform;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Turns a stored theme into a <see cref="ThemeInfo"/>. The file is read on the loader's worker thread, but a
/// theme's note catalogue lives on a scene object, which only the main thread may make: the importer returns the
/// theme empty and posts its building to the main thread. The loader posts the load's completion to the same
/// queue only after the importer has returned, so the theme is always built before anyone receives it.
/// </summary>
public sealed class ThemeInfoImporter
{
    private readonly MainThreadDispatcher _mainThread;

    /// <param name="mainThread">The dispatcher the content loader completes its loads on.</param>
    public ThemeInfoImporter(MainThreadDispatcher mainThread) => _mainThread = mainThread;

    public ThemeInfo Import(ContentFile file)
    {
        var stored = ThemeAssetFile.Parse(File.ReadAllBytes(file.FullPath), out var error)
                     ?? throw new InvalidDataException($"{file.Key}: {error}");
        var id = stored.Id;
        if (id < 1 || id > ThemeDesigns.Themes.Count)
            throw new InvalidDataException($"{file.Key}: there is no theme {id}.");
        var theme = new ThemeInfo();
        _mainThread.Post(() =>
        {
            var built = ThemeLibrary.Create(id);
            theme.ElementObj = built.ElementObj;
            theme.ThemeObj = built.ThemeObj;
        });
        return theme;
    }
}
