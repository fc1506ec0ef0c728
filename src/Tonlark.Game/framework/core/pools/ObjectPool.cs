namespace Tonlark.Game.Framework;

/// <summary>A pool with a creation callback, an optional reset applied on recycle, and objects made up front.</summary>
public sealed class ObjectPool<T> : Pool<T>
{
    private readonly Action<T>? mResetMethod;

    public ObjectPool(Func<T> factoryMethod, Action<T>? resetMethod = null, int initCount = 0)
        : base(new CustomObjectFactory<T>(factoryMethod))
    {
        mResetMethod = resetMethod;
        for (var i = 0; i < initCount; i++)
            mCacheStack.Push(mFactory.Create());
    }

    public override bool Recycle(T obj)
    {
        mResetMethod?.Invoke(obj);
        mCacheStack.Push(obj);
        return true;
    }
}
