namespace Tonlark.Game.Framework;

/// <summary>
/// Keeps idle objects on a stack (unbounded) so the most recently recycled one is handed out first; creates new
/// ones through the factory only when none is idle.
/// </summary>
public abstract class Pool<T>
{
    protected Pool(IObjectFactory<T> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        mFactory = factory;
    }

    protected IObjectFactory<T> mFactory { get; set; }

    protected Stack<T> mCacheStack { get; } = new();

    /// <summary>Idle objects waiting to be handed out.</summary>
    public int CurCount => mCacheStack.Count;

    public virtual T Allocate() => mCacheStack.Count > 0 ? mCacheStack.Pop() : mFactory.Create();

    /// <summary>Returns an object to the pool. Recycling the same object twice is not detected.</summary>
    public abstract bool Recycle(T obj);
}
