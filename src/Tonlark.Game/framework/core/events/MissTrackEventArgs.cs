namespace Tonlark.Game.Framework;

/// <summary>The rewind to the failed note row has finished; <see cref="Track"/> is that row's lane. Reused.</summary>
public sealed class MissTrackEventArgs
{
    public MissTrackEventArgs()
    {
    }

    public MissTrackEventArgs(int track) => Track = track;

    /// <summary>Lane 1..4, left to right.</summary>
    public int Track { get; set; }
}
