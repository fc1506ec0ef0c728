/*
 * Adapts a creation delegate to the factory interface, which lets ObjectPool pass its callback to
 * the base Pool; a null delegate throws at construction.
 */
namespace Tonlark.Game.Framework;

/// <summary>A factory backed by a creation callback.</summary>
public sealed class CustomObjectFactory<T> : IObjectFactory<T>
{
    private readonly Func<T> mFactoryMethod;

    public CustomObjectFactory(Func<T> factoryMethod)
    {
        ArgumentNullException.ThrowIfNull(factoryMethod);
        mFactoryMethod = factoryMethod;
    }

    public T Create() => mFactoryMethod();
}
