using Tonlark.Engine.Content;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// Reads a table file: the downloadable copy through the content loader first, the copy built into the app
/// second. Download reports go to analytics only when something had to be downloaded.
/// </summary>
public static class ConfigLoader
{
    public const int TableAssetType = 1;

    public static void Load(string name, Action<TextAsset?> onFinish)
    {
        var key = AssetUtility.GetDateTablePath(name);
        long size = 0;
        var needsDownload = false;
        var sizeHandle = Assets.Loader.GetDownloadSize(key);
        // The load starts once the size is known, so the download reports always come in order.
        sizeHandle.Completed += h =>
        {
            if (h.Status == ContentStatus.Succeeded)
            {
                size = ((ContentHandle<long>)h).Result;
                needsDownload = size > 0;
                if (needsDownload)
                    Reports.Current.Track_Resource_Update(1, TableAssetType, key, size);
            }
            Assets.Loader.LoadAsync<string>(key).Completed += OnLoaded;
        };

        void OnLoaded(ContentHandle h)
        {
            var handle = (ContentHandle<string>)h;
            TextAsset? asset = null;
            if (handle.Status == ContentStatus.Succeeded && handle.Result is { } text)
            {
                asset = new TextAsset(name, text);
                if (needsDownload)
                    Reports.Current.Track_Resource_Update(2, TableAssetType, key, size);
            }
            else
            {
                if (needsDownload)
                    Reports.Current.Track_Resource_Update(3, TableAssetType, key, size, handle.Error);
                asset = LoadBuiltin(name);
            }
            Assets.Loader.Release(handle);
            onFinish(asset);
        }
    }

    /// <summary>The copy built into the app, or null when it is missing.</summary>
    public static TextAsset? LoadBuiltin(string name) =>
        Assets.Builtin.LoadText("Json/" + name) is { } text ? new TextAsset(name, text) : null;
}
