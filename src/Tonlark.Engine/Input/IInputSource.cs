namespace Tonlark.Engine;

/// <summary>A device, or a stand-in for one, read once per frame at the start of the frame.</summary>
public interface IInputSource
{
    /// <summary>Reports what happened since the last poll, in the order it happened.</summary>
    void Poll(InputFeed feed);
}
