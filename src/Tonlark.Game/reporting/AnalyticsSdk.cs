using Tonlark.Engine.Platform;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Reporting;

/// <summary>The four services the catalogue reports to, and what their callbacks need: the main thread and the ids.</summary>
public sealed class AnalyticsSdk(IProductAnalytics product, IAttribution attribution, IMobileAnalytics mobile, ISocialSdk social,
    MainThreadDispatcher mainThread, AnalyticsKeys keys)
{
    public IProductAnalytics Product { get; } = product;

    public IAttribution Attribution { get; } = attribution;

    public IMobileAnalytics Mobile { get; } = mobile;

    public ISocialSdk Social { get; } = social;

    /// <summary>Callbacks of the services arrive on their own threads and are handled here.</summary>
    public MainThreadDispatcher MainThread { get; } = mainThread;

    public AnalyticsKeys Keys { get; } = keys;
}
