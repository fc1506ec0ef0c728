using System.Runtime.CompilerServices;
using Tonlark.Engine.Content;
using Tonlark.Game.Data;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// Song covers for the rows of one screen. The screen keeps the handles of what its rows loaded and releases them
/// when it closes; a cover it already holds is shown at once, so a row scrolled into view again, or another song
/// with the same cover, loads nothing and allocates nothing.
/// </summary>
public static class RowCovers
{
    // Per list of handles, the handle of each cover name; a handle the screen has released no longer counts.
    private static readonly ConditionalWeakTable<List<ContentHandle<Sprite>>, Dictionary<string, ContentHandle<Sprite>>> Held = new();

    public static void Show(CoverImage image, string name, List<ContentHandle<Sprite>> handles)
    {
        var byName = Held.GetOrCreateValue(handles);
        if (handles.Count == 0)
            byName.Clear();
        if (byName.TryGetValue(name, out var held) && held is { IsValid: true, Status: ContentStatus.Succeeded, Result: { } sprite })
        {
            ((ICoverImage)image).Name = name;
            image.Sprite = sprite;
            return;
        }
        var handle = SongData.SetIcon(image, name);
        handles.Add(handle);
        byName[name] = handle;
    }
}
