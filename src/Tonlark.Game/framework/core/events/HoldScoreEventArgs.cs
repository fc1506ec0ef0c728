namespace Tonlark.Game.Framework;

/// <summary>A held note was followed to its end. A new record each raise.</summary>
public sealed class HoldScoreEventArgs
{
    public HoldScoreEventArgs()
    {
    }

    public HoldScoreEventArgs(int score) => Score = score;

    public int Score { get; set; } = 3;
}
