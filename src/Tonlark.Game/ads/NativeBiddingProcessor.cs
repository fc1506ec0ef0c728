using Tonlark.Engine;

namespace Tonlark.Game.Ads;

public sealed class NativeBiddingProcessor : BiddingProcessor
{
    /// <summary>Game-clock seconds at which the last native placement closed; 0 until then.</summary>
    public float LastCloseTime { get; private set; }

    public void Show(string nativeType, Action? closedEvent)
    {
        if (GetBiddingWiner() is MaxNativeAgent native)
        {
            native.ShowNative(nativeType, () =>
            {
                LastCloseTime = Time.TimeSinceStart;
                closedEvent?.Invoke();
            });
        }
    }
}
