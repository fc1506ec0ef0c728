namespace Tonlark.Game.Framework;

/// <summary>Play resumes after a revive. Reused by its raiser.</summary>
public sealed class ReviveEventArgs
{
}
