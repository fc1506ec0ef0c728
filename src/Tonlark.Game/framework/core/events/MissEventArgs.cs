namespace Tonlark.Game.Framework;

/// <summary>A run stopped on a failure. Reused by its raiser.</summary>
public sealed class MissEventArgs
{
    /// <summary>A note reached the miss line untouched.</summary>
    public const int MISS_UNTOUCHED = 1;

    /// <summary>A touch landed in a note row's error box.</summary>
    public const int MISS_ERROR_BOX = 2;

    public MissEventArgs()
    {
    }

    public MissEventArgs(int missType) => MissType = missType;

    public int MissType { get; set; }
}
