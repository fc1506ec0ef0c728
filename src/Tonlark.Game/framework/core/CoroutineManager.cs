using System.Collections;
using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>
/// Runs step routines for code that has no scene object of its own (data services, SDK glue), on a host object
/// kept across scene changes, so a routine outlives the screen that started it.
/// </summary>
public sealed class CoroutineManager : Singleton<CoroutineManager>
{
    private const string RUNNER_NAME = "CoroutineRunner";

    private readonly World _world;
    private readonly CoroutineRunner _CoroutineRunner;

    public CoroutineManager()
    {
        _world = World.Current;
        var host = new GameObject(RUNNER_NAME);
        GameObject.DontDestroyOnLoad(host);
        _CoroutineRunner = host.AddComponent<CoroutineRunner>();
    }

    internal CoroutineRunner Runner => _CoroutineRunner;

    /// <summary>Starts a routine on the host; it runs up to its first yield at once.</summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => _CoroutineRunner.StartCoroutine(routine);

    public void StopCoroutine(RoutineHandle handle) => _CoroutineRunner.StopCoroutine(handle);

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of real time when
    /// <paramref name="realtime"/>, else of scaled game time (which stands still while the time scale is 0).
    /// </summary>
    public RoutineHandle Delay(float delay, Action? callback, bool realtime = false) =>
        _CoroutineRunner.StartCoroutine(DelayRoutine(delay, callback, realtime));

    private static IEnumerator DelayRoutine(float delay, Action? callback, bool realtime)
    {
        yield return realtime ? new WaitForSecondsRealtime(delay) : new WaitForSeconds(delay);
        callback?.Invoke();
    }

    protected override void OnSingletonReset()
    {
        if (World.HasCurrent && ReferenceEquals(World.Current, _world) && _CoroutineRunner.GameObject.IsAlive())
            EngineObject.Destroy(_CoroutineRunner.GameObject);
    }
}
