using System.Collections;
using Tonlark.Engine;
using Tonlark.Engine.Content;

namespace Tonlark.Game.Framework;

/// <summary>
/// Loads content by key and reports size, progress, success and failure through handlers, each optional.
/// Lives on a hidden host that survives scene switches.
/// </summary>
public sealed class ResourceManager : Behaviour
{
    public const string InvalidHandleMessage = "Handle invalid or failed";

    private static ResourceManager? _instance;

    public static ResourceManager Instance
    {
        get
        {
            if (_instance.IsAlive())
                return _instance;
            var host = new GameObject("ResourceManager");
            GameObject.DontDestroyOnLoad(host);
            _instance = host.AddComponent<ResourceManager>();
            return _instance;
        }
    }

    /// <summary>Starts the load and returns its handle at once; the handlers run on later frames.</summary>
    public ContentHandle<T> LoadAssetAsync<T>(string key, Action<T>? onSuccess = null, Action<ContentError>? onError = null,
        Action<float>? onProgress = null, Action<long>? onUpdateAvailable = null)
    {
        var loader = Assets.Loader;
        var handle = loader.LoadAsync<T>(key);
        StartCoroutine(Monitor(loader, key, handle, onSuccess, onError, onProgress, onUpdateAvailable));
        return handle;
    }

    private static IEnumerator Monitor<T>(ContentLoader loader, string key, ContentHandle<T> handle, Action<T>? onSuccess,
        Action<ContentError>? onError, Action<float>? onProgress, Action<long>? onUpdateAvailable)
    {
        var size = loader.GetDownloadSize(key);
        yield return size;
        if (size.Status == ContentStatus.Succeeded)
            onUpdateAvailable?.Invoke(size.Result);
        while (handle.IsValid && !handle.IsDone)
        {
            onProgress?.Invoke(handle.PercentComplete);
            yield return null;
        }
        onProgress?.Invoke(1f);
        if (!handle.IsValid)
            onError?.Invoke(new ContentError(InvalidHandleMessage));
        else if (handle.Status == ContentStatus.Succeeded)
            onSuccess?.Invoke(handle.Result!);
        else
            onError?.Invoke(handle.Error ?? new ContentError(InvalidHandleMessage));
    }

    /// <summary>Releases the handle's asset; harmless for an empty or already released handle.</summary>
    public void UnloadAsset(ContentHandle? handle)
    {
        if (handle is { IsValid: true })
            Assets.Loader.Release(handle);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }
}
