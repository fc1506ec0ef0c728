namespace Tonlark.Game.Framework;

/// <summary>Makes the new objects a <see cref="Pool{T}"/> hands out when it has none idle.</summary>
public interface IObjectFactory<out T>
{
    T Create();
}
