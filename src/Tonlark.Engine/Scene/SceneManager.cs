using System.Collections;

namespace Tonlark.Engine;

/// <summary>
/// Named scenes. A scene is registered with a builder that fills it (a routine, so a long build can report
/// progress across frames); loading is asynchronous and may be additive, keeping the scenes already loaded.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Func<Scene, IEnumerator?>> _builders = new();
    private readonly List<string> _buildOrder = new();
    private readonly List<SceneLoadOperation> _pending = new();

    internal SceneManager(World world) => _world = world;

    public Scene ActiveScene => _world.ActiveScene;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Func<Scene, IEnumerator?> builder)
    {
        if (!_builders.ContainsKey(name))
            _buildOrder.Add(name);
        _builders[name] = builder;
    }

    public int BuildIndexOf(string name) => _buildOrder.IndexOf(name);

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>An empty scene created at once, outside any builder.</summary>
    public Scene CreateScene(string name)
    {
        var s = _world.CreateSceneInternal(name);
        s.BuildIndex = BuildIndexOf(name);
        return s;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _world.LoadedScenes)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded)
            throw new InvalidOperationException($"Scene {scene.Name} is not loaded.");
        _world.ActiveScene = scene;
    }

    /// <summary>
    /// Starts loading a registered scene. The build starts next frame and runs as a routine; progress goes from
    /// 0 to 0.9 while it builds and reaches 1 when done. Non-additive loads unload every other scene first
    /// (objects kept with DontDestroyOnLoad stay).
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name, bool additive)
    {
        var op = new SceneLoadOperation(name, additive);
        if (!_builders.ContainsKey(name))
        {
            op.Fail($"Scene '{name}' is not registered.");
            return op;
        }
        _pending.Add(op);
        return op;
    }

    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == _world.PersistentScene)
            return;
        _world.RemoveScene(scene);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Unloads a scene and completes the returned operation on the next frame.</summary>
    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.Name, additive: true);
        _world.Routines.Start(Unload(scene, op));
        return op;
    }

    private IEnumerator Unload(Scene scene, SceneLoadOperation op)
    {
        yield return null;
        UnloadScene(scene);
        op.Complete(scene);
    }

    internal void RunPendingLoads()
    {
        if (_pending.Count == 0)
            return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            _world.Routines.Start(Load(op));
        }
        _pending.Clear();
    }

    private IEnumerator Load(SceneLoadOperation op)
    {
        if (!op.Additive)
        {
            for (var i = _world.LoadedScenes.Count - 1; i >= 0; i--)
            {
                var s = _world.LoadedScenes[i];
                if (s != _world.PersistentScene)
                    UnloadScene(s);
            }
        }
        var scene = CreateScene(op.Name);
        var previous = _world.ActiveScene;
        var build = _builders[op.Name](scene);
        if (build is not null)
        {
            // Objects made while the builder runs belong to the new scene.
            while (true)
            {
                _world.ActiveScene = scene;
                bool more;
                try
                {
                    more = build.MoveNext();
                }
                finally
                {
                    _world.ActiveScene = previous.IsLoaded ? previous : scene;
                }
                if (!more)
                    break;
                if (build.Current is float p)
                    op.Progress = Math.Clamp(p, 0f, 1f) * 0.9f;
                yield return build.Current is float ? null : build.Current;
            }
        }
        if (!op.Additive || !previous.IsLoaded)
            _world.ActiveScene = scene;
        op.Complete(scene);
        SceneLoaded?.Invoke(scene);
    }
}

/// <summary>An asynchronous scene load: progress, completion and the loaded scene. Yield it to wait.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(string name, bool additive)
    {
        Name = name;
        Additive = additive;
    }

    public string Name { get; }

    public bool Additive { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public string? Error { get; private set; }

    public Scene? Scene { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
