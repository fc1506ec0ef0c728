using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

// Song covers and genre pictures.
public static partial class SongData
{
    private const int IconAssetType = 2;

    private static Sprite? _defaultIcon;
    private static SpriteAtlas? _songTypeAtlas;

    /// <summary>The placeholder cover shown until a song's own cover has arrived.</summary>
    public static Sprite? DefaultIcon => _defaultIcon ??= Assets.IsReady ? Assets.Builtin.Load<Sprite>("UI/Icon/DefaultSong") : null;

    /// <summary>Genre pictures, named by genre name.</summary>
    public static SpriteAtlas? SongTypeAtlas => _songTypeAtlas ??= Assets.IsReady ? Assets.Builtin.Load<SpriteAtlas>("UI/Atlas/SongType") : null;

    /// <summary>
    /// Shows the placeholder at once and the cover <paramref name="name"/> when it arrives, unless the image has
    /// moved on to another cover meanwhile. The caller releases the returned handle when the image is done with.
    /// </summary>
    public static ContentHandle<Sprite> SetIcon(ICoverImage image, string name)
    {
        image.Sprite = DefaultIcon;
        image.Name = name;
        var key = AssetUtility.GetMusicIconPath(name);
        long size = 0;
        var analytics = Reports.Current;
        return ResourceManager.Instance.LoadAssetAsync<Sprite>(key,
            onSuccess: sprite =>
            {
                if (image.Exists && image.Name == name)
                    image.Sprite = sprite;
                analytics.Track_Resource_Update(2, IconAssetType, key, size);
            },
            onError: error => analytics.Track_Resource_Update(3, IconAssetType, key, size, error),
            onUpdateAvailable: s =>
            {
                size = s;
                analytics.Track_Resource_Update(1, IconAssetType, key, s);
            });
    }
}
