namespace Tonlark.Content.Music;

/// <summary>One timeline event: the sample the player hears it on and its payload (a MIDI note number).</summary>
public readonly record struct ChartEvent(int Sample, int Payload)
{
    public ChartEventClass Class => ChartPayload.ClassOf(Payload);

    public int Lane => ChartPayload.LaneOf(Payload);
}
