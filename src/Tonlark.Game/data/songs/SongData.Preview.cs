using Tonlark.Engine.Audio;
using Tonlark.Engine.Content;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

// The home screen's song preview: the music of a song's map asset on the reusable "Bgm" source.
public static partial class SongData
{
    public const string PREVIEW_SOURCE = "Bgm";
    private const int MapAssetType = 3;

    private static ContentHandle? _curPlayLoadHandle;
    private static AudioSource? _previewSource;

    /// <summary>Song whose preview is playing or loading; -1 when none.</summary>
    public static int CurPlayId { get; private set; } = -1;

    /// <summary>
    /// Loads the song's map asset and plays its music as the preview. <paramref name="success"/> runs when the music
    /// starts; <paramref name="fail"/> when it cannot, also when a newer request has replaced this one.
    /// </summary>
    public static void PlayMusic(int songId, string path, Action<float>? progress, Action? success, Action? fail, bool isAnalytics)
    {
        var analytics = Reports.Current;
        if (isAnalytics)
            analytics.Track_Song_Play_Click(songId);
        var resources = ResourceManager.Instance;
        resources.UnloadAsset(_curPlayLoadHandle);
        CurPlayId = songId;
        var key = AssetUtility.GetLevelMapPath(path);
        long size = 0;
        ContentHandle? handle = null;
        // The one place that names the map asset's type.
        handle = resources.LoadAssetAsync<IMusicAsset>(key,
            onSuccess: asset => OnPreviewArrived(songId, asset, success, fail, isAnalytics, key, size),
            onError: error => OnPreviewFailed(songId, handle, error, fail, isAnalytics, key, size),
            onProgress: p => progress?.Invoke(p),
            onUpdateAvailable: s =>
            {
                size = s;
                if (isAnalytics)
                    analytics.Track_Resource_Update(1, MapAssetType, key, s);
            });
        _curPlayLoadHandle = handle;
    }

    public static void StopMusic()
    {
        CurPlayId = -1;
        if (_previewSource is not null)
            SongDataHost.Preview.Stop(_previewSource, 0f);
        ResourceManager.Instance.UnloadAsset(_curPlayLoadHandle);
        _curPlayLoadHandle = null;
    }

    public static void PauseMusic()
    {
        if (_previewSource is not null)
            SongDataHost.Preview.Pause(_previewSource);
    }

    public static void ResumeMusic()
    {
        if (_previewSource is not null)
            SongDataHost.Preview.Resume(_previewSource);
    }

    private static void OnPreviewArrived(int songId, IMusicAsset? asset, Action? success, Action? fail, bool isAnalytics, string key, long size)
    {
        if (CurPlayId == -1)
            return;
        var analytics = Reports.Current;
        var wanted = DataCfg.datatable_levels.TryGetValue(CurPlayId, out var level) ? level.musicPath : null;
        if (asset is null || asset.Name != wanted)
        {
            fail?.Invoke();
        }
        else if (asset.Music is { } music)
        {
            _previewSource = SongDataHost.Preview.Play2D(music, PREVIEW_SOURCE, 1f, true, 0f);
            CurPlayId = songId;
            success?.Invoke();
            if (isAnalytics)
                analytics.Track_Song_Play(songId);
        }
        else
        {
            CurPlayId = -1;
            if (_previewSource is not null)
                SongDataHost.Preview.Stop(_previewSource, 0f);
            fail?.Invoke();
            if (isAnalytics)
                analytics.Track_Song_Play_Failed(songId);
        }
        if (isAnalytics)
            analytics.Track_Resource_Update(2, MapAssetType, key, size);
    }

    // A failure of the current request leaves no preview playing; one of a replaced request only tells its caller.
    private static void OnPreviewFailed(int songId, ContentHandle? handle, ContentError error, Action? fail, bool isAnalytics, string key, long size)
    {
        if (handle is not null && ReferenceEquals(handle, _curPlayLoadHandle))
        {
            CurPlayId = -1;
            if (_previewSource is not null)
                SongDataHost.Preview.Stop(_previewSource, 0f);
        }
        fail?.Invoke();
        if (!isAnalytics)
            return;
        var analytics = Reports.Current;
        analytics.Track_Resource_Update(3, MapAssetType, key, size, error);
        analytics.Track_Song_Play_Failed(songId);
    }

    private static void ResetPreview()
    {
        _curPlayLoadHandle = null;
        _previewSource = null;
        CurPlayId = -1;
        _defaultIcon = null;
        _songTypeAtlas = null;
    }
}
