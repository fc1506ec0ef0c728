using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>The component every <see cref="CoroutineManager"/> routine runs on; it does nothing itself.</summary>
public sealed class CoroutineRunner : Behaviour
{
}
