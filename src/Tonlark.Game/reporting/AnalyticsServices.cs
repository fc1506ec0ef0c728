using Tonlark.Engine.Platform;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Reporting;

/// <summary>
/// Installs the analytics services behind the catalogue: the four stand-ins over one durable queue in the data
/// folder, the uploader when the settings name a collector, and the catalogue as the reports of data and play.
/// Disposing the installation undoes all of it; what is still queued waits in the data folder for the next start.
/// </summary>
public static class AnalyticsServices
{
    public const string InstallIdFile = "install-id";

    /// <summary>The game's installation: the queue in <paramref name="dataDir"/>, uploaded to the settings' <c>analyticsHost</c>.</summary>
    public static AnalyticsInstallation Install(string dataDir, GameSettings settings, TimeProvider clock, MainThreadDispatcher mainThread,
        UploaderOptions? uploaderOptions = null)
    {
        var journal = EventJournal.Open(dataDir);
        try
        {
            var (installId, firstLaunch) = InstallId(journal.Folder);
            EventUploader? uploader = null;
            if (settings.AnalyticsHost is { Length: > 0 } host)
            {
                uploader = new EventUploader(journal, WithSlash(host), uploaderOptions, clock, LogManager.LogWarning);
                uploader.Start();
            }
            return Build(journal, journal, uploader, settings, clock, mainThread, installId, firstLaunch);
        }
        catch
        {
            journal.Dispose();
            throw;
        }
    }

    /// <summary>An installation whose records go to <paramref name="sink"/> only (a test's capture): no queue, no upload.</summary>
    public static AnalyticsInstallation Install(IEventSink sink, GameSettings settings, TimeProvider clock, MainThreadDispatcher mainThread,
        string installId = "install-0001", bool firstLaunch = true) =>
        Build(sink, null, null, settings, clock, mainThread, installId, firstLaunch);

    private static AnalyticsInstallation Build(IEventSink sink, EventJournal? journal, EventUploader? uploader, GameSettings settings,
        TimeProvider clock, MainThreadDispatcher mainThread, string installId, bool firstLaunch)
    {
        var sim = settings.AttributionSimulation;
        var profile = new AttributionProfile
        {
            Outcome = sim.Outcome switch
            {
                "paid" => AttributionOutcome.Paid,
                "traffic" => AttributionOutcome.Traffic,
                "fail" => AttributionOutcome.Failure,
                "none" => AttributionOutcome.Silent,
                _ => AttributionOutcome.Organic,
            },
            DelaySeconds = sim.DelaySeconds,
            MediaSource = sim.MediaSource,
            Campaign = sim.Campaign,
            Dependencies = sim.MobileAnalyticsAvailable ? DependencyStatus.Available : DependencyStatus.UnavailableMissing,
        };
        var product = new SimulatedProductAnalytics(sink, clock, installId, static () => (Device.DeviceModel, Device.OperatingSystem),
            uploader is null ? null : uploader.Flush, LogManager.LogWarning);
        var attribution = new SimulatedAttribution(sink, clock, profile, firstLaunch, LogManager.Log);
        var mobile = new SimulatedMobileAnalytics(sink, clock, profile.Dependencies, installId);
        var social = new SimulatedSocialSdk(sink, clock);
        var sdk = new AnalyticsSdk(product, attribution, mobile, social, mainThread, settings.AnalyticsKeys);
        var analytics = Analytics.Instance;
        analytics.Use(sdk);
        Reports.Use(analytics);
        return new AnalyticsInstallation(analytics, sdk, journal, uploader, [attribution, mobile]);
    }

    private static Uri WithSlash(string host) => new(host.EndsWith('/') ? host : host + "/");

    // The install's own id, kept beside its queue: the distinct id of the product analytics and the customer id of
    // the attribution. A new id means a first launch.
    private static (string Id, bool First) InstallId(string folder)
    {
        var path = Path.Combine(folder, InstallIdFile);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: >= 8 and <= 64 } existing)
                return (existing, false);
        }
        catch (IOException)
        {
        }
        var id = Guid.NewGuid().ToString("N");
        var tmp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        File.WriteAllText(tmp, id + "\n");
        File.Move(tmp, path, overwrite: true);
        return (id, true);
    }
}

/// <summary>The installed analytics services; disposing it takes them out again.</summary>
public sealed class AnalyticsInstallation : IDisposable
{
    private readonly Analytics _analytics;
    private readonly IDisposable[] _owned;
    private bool _disposed;

    internal AnalyticsInstallation(Analytics analytics, AnalyticsSdk sdk, EventJournal? journal, EventUploader? uploader, IDisposable[] owned)
    {
        _analytics = analytics;
        Sdk = sdk;
        Journal = journal;
        Uploader = uploader;
        _owned = owned;
    }

    public AnalyticsSdk Sdk { get; }

    /// <summary>The durable queue; null when records go to a capture.</summary>
    public EventJournal? Journal { get; }

    /// <summary>Null when no collector is set.</summary>
    public EventUploader? Uploader { get; }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _analytics.Release();
        if (Reports.IsInstalled && ReferenceEquals(Reports.Current, _analytics))
            Reports.Reset();
        foreach (var d in _owned)
            d.Dispose();
        Uploader?.Dispose();
        Journal?.Dispose();
    }
}
