namespace Tonlark.Engine;

/// <summary>A named set of root objects. Unloading a scene destroys everything in it.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    public int Handle { get; }

    /// <summary>Order of registration of the scene's builder (the first registered scene is 0); -1 for ad-hoc scenes.</summary>
    public int BuildIndex { get; internal set; } = -1;

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
            _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"Scene({Name})";
}
