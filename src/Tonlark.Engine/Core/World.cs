using Tonlark.Engine.Platform;
using Tonlark.Engine.Tweening;

namespace Tonlark.Engine;

/// <summary>
/// One running game: its scenes, clocks, lifecycle, routines, tweens and the systems stepped each frame.
/// A host creates it and steps it with <see cref="Tick"/>. The current world belongs to a thread: the one that made
/// the world or last stepped it, so worlds of separate hosts (tests running side by side) never see each other.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? _current;

    private readonly List<Scene> _scenes = new();
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<Behaviour> _broadcastScratch = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _nextSceneHandle = 1;

    public World()
    {
        _current = this;
        Time = new TimeState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner();
        Dispatcher = new MainThreadDispatcher();
        Application = new ApplicationState(this);
        Scenes = new SceneManager(this);
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
            _systems[i] = new List<IFrameSystem>();
        PersistentScene = CreateSceneInternal("DontDestroyOnLoad");
        ActiveScene = CreateSceneInternal("Main");
    }

    /// <summary>The world game code on this thread runs in: set when a world is created and while it is stepped.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");

    public static bool HasCurrent => _current is not null;

    public TimeState Time { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public ApplicationState Application { get; }

    /// <summary>The drawing surface's size in pixels (see <see cref="Screen"/>).</summary>
    public (int Width, int Height) ScreenSize { get; internal set; } = (Screen.DefaultWidth, Screen.DefaultHeight);

    public SceneManager Scenes { get; }

    internal Lifecycle Lifecycle { get; }

    public Scene ActiveScene { get; internal set; }

    /// <summary>Holds objects that survive scene unloads.</summary>
    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Raised for an exception thrown by a behaviour, routine or posted callback. Without a listener it goes to stderr.</summary>
    public event Action<Exception, EngineObject?>? UnhandledException;

    /// <summary>Registers a world-wide service (the render system, the audio mixer) for lookup by type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        var list = _systems[(int)phase];
        if (!list.Contains(system))
            list.Add(system);
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Steps one frame of <paramref name="realDelta"/> real seconds, in the order of <see cref="FramePhase"/>.</summary>
    public void Tick(float realDelta)
    {
        _current = this;
        InFrame = true;
        try
        {
            Time.Advance(realDelta);
            Dispatcher.RunPending(this);
            RunSystems(FramePhase.Input);
            Scenes.RunPendingLoads();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.Tick();
            Tweens.Tick(late: false, Time.DeltaTime, Time.UnscaledDeltaTime);
            RunSystems(FramePhase.Animation);
            RunSystems(FramePhase.Physics);
            Lifecycle.RunLateUpdates();
            Tweens.Tick(late: true, Time.DeltaTime, Time.UnscaledDeltaTime);
            RunSystems(FramePhase.LateAnimation);
            RunSystems(FramePhase.Render);
            ProcessDestroys();
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(phase, this);
            }
            catch (Exception e)
            {
                ReportException(e, null);
            }
        }
    }

    internal void ReportException(Exception e, EngineObject? context)
    {
        if (UnhandledException is { } handler)
            handler(e, context);
        else
            Console.Error.WriteLine($"[engine] {context?.ToString() ?? "frame"}: {e}");
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Carries out destroys queued this frame, and any queued by the teardown itself.</summary>
    internal void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in _destroyBatch)
                DestroyNow(o);
            _destroyBatch.Clear();
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
            return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        if (go.ActiveInHierarchy)
            go.SetActive(false); // OnDisable for the whole tree first, as a switch-off would
        TeardownTree(go);
        var t = go.Transform;
        if (t.Parent is { } p)
        {
            p.DetachChildForDestroy(t);
            t.ClearParentForDestroy();
        }
        else
            go.Scene.RemoveRoot(go);
    }

    private void TeardownTree(GameObject go)
    {
        var t = go.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
            TeardownTree(t.GetChild(i).GameObject);
        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c is Behaviour b)
                Lifecycle.Teardown(b);
            c.OnDetached();
            c.IsDestroyed = true;
        }
        go.MarkDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is Behaviour b)
            Lifecycle.Teardown(b);
        c.OnDetached();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    internal Scene CreateSceneInternal(string name)
    {
        var s = new Scene(name, _nextSceneHandle++);
        _scenes.Add(s);
        return s;
    }

    internal void RemoveScene(Scene s)
    {
        // Destroy everything in it now: an unload leaves nothing half-alive for the next frame.
        var roots = s.RootObjects;
        for (var i = roots.Count - 1; i >= 0; i--)
            DestroyNow(roots[i]);
        s.IsLoaded = false;
        _scenes.Remove(s);
        if (ActiveScene == s)
            ActiveScene = _scenes.Find(x => x != PersistentScene) ?? CreateSceneInternal("Main");
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var s in _scenes)
        {
            foreach (var root in s.RootObjects)
            {
                var found = FindActive(root, name);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy)
            return null;
        if (go.Name == name)
            return go;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindActive(t.GetChild(i).GameObject, name);
            if (f is not null)
                return f;
        }
        return null;
    }

    internal void BroadcastFocus(bool focused) =>
        Broadcast(b => b.OnApplicationFocus(focused), activeOnly: true);

    internal void BroadcastQuit() => Broadcast(static b => b.OnApplicationQuit(), activeOnly: true);

    private void Broadcast(Action<Behaviour> call, bool activeOnly)
    {
        _broadcastScratch.Clear();
        foreach (var s in _scenes)
        {
            foreach (var root in s.RootObjects)
                CollectBehaviours(root, activeOnly);
        }
        foreach (var b in _broadcastScratch)
        {
            if (b.IsDestroyed || (activeOnly && !b.IsActiveAndEnabled))
                continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                ReportException(e, b);
            }
        }
        _broadcastScratch.Clear();
    }

    private void CollectBehaviours(GameObject go, bool activeOnly)
    {
        if (activeOnly && !go.ActiveInHierarchy)
            return;
        foreach (var c in go.Components)
        {
            if (c is Behaviour b)
                _broadcastScratch.Add(b);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            CollectBehaviours(t.GetChild(i).GameObject, activeOnly);
    }

    /// <summary>Destroys every scene and object; the world is not usable afterwards.</summary>
    public void Dispose()
    {
        var prev = _current;
        _current = this;
        for (var i = _scenes.Count - 1; i >= 0; i--)
        {
            var roots = _scenes[i].RootObjects;
            for (var j = roots.Count - 1; j >= 0; j--)
                DestroyNow(roots[j]);
        }
        _scenes.Clear();
        _current = prev == this ? null : prev;
    }
}
