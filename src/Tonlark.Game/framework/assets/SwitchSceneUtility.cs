/*
 * Runs a scene change as a coroutine. SwitchTo stores the request and calls start; Switch then
 * reports progress each frame, unloads the old scene where due, activates the new one and calls
 * finish. The public fields describe the running switch, and only the end of Switch clears them
 * and isLoading.
 */
using System.Collections;
using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>
/// Switches to a scene additively. Leaving the launch scene (build index 0) keeps it loaded underneath;
/// leaving any other scene unloads it. One switch at a time: a request during a switch is dropped.
/// </summary>
public sealed class SwitchSceneUtility : Behaviour
{
    public static SwitchSceneUtility? Instance { get; private set; }

    public Action<string>? onStart;
    public Action<string, float>? onLoading;
    public Action<string>? onFinish;
    public string curName = "";
    public bool isLoading;

    protected override void Awake()
    {
        // The first live instance keeps the slot; a dead one is replaced.
        if (!Instance.IsAlive())
            Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void SwitchTo(string name, Action<string>? start, Action<string, float>? loading, Action<string>? finish)
    {
        if (isLoading)
            return;
        curName = name;
        onStart = start;
        onLoading = loading;
        onFinish = finish;
        start?.Invoke(name);
        isLoading = true;
        StartCoroutine(Switch(name));
    }

    private IEnumerator Switch(string name)
    {
        var scenes = World.Current.Scenes;
        var op = scenes.LoadSceneAsync(name, additive: true);
        while (!op.IsDone)
        {
            onLoading?.Invoke(name, op.Progress);
            yield return null;
        }
        // Read before SetActiveScene below, while the active scene is still the one being left.
        var leaving = scenes.ActiveScene;
        // With no loaded scene to go to, the old one stays.
        if (op.Scene is not null && leaving != op.Scene && leaving.BuildIndex != 0)
        {
            var unload = scenes.UnloadSceneAsync(leaving);
            yield return unload;
        }
        if (op.Scene is { IsLoaded: true } loaded)
            scenes.SetActiveScene(loaded);
        else if (op.Error is { } error)
            LogManager.LogError($"Scene switch to {name} failed: {error}");
        // Runs after a failed load too, and while isLoading is still true, so a SwitchTo made from
        // this callback is dropped.
        onFinish?.Invoke(name);
        GC.Collect();
        curName = "";
        onStart = null;
        onLoading = null;
        onFinish = null;
        isLoading = false;
    }
}
