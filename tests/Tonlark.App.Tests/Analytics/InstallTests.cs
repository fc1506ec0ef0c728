/*
 * Checks the whole life of the installed analytics: a report made through the game's own entry
 * point is queued, uploaded and stored, and disposing the services takes them away again. A second
 * install on the same folder then shows what survives a restart.
 */
using Tonlark.App.Collector;
using Tonlark.Engine.Hosting;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;

namespace Tonlark.App.Tests.Analytics;

public sealed class InstallTests
{
    [Fact]
    public void The_installed_services_queue_in_the_data_folder_upload_to_the_collector_and_keep_the_install_id()
    {
        using var folder = new AnalyticsFolder();
        using var collector = new AnalyticsCollector(folder.Db);
        using var host = new HeadlessHost(1f / 60f);
        var settings = new GameSettings { AnalyticsHost = collector.BaseUri.ToString() };
        string firstId;
        using (var installed = AnalyticsServices.Install(folder.Path, settings, TimeProvider.System, host.World.Dispatcher,
                   new Sdk.Analytics.UploaderOptions { Linger = TimeSpan.Zero }))
        {
            Assert.Same(Game.Reporting.Analytics.Instance, Reports.Current);
            firstId = installed.Sdk.Product.GetDistinctId();
            Game.Reporting.Analytics.Instance.Track_Rate_Us_Close(4);
            // The wait comes before the block ends, since disposing the services ends the upload
            // this test looks for.
            AnalyticsFolder.WaitFor(() => collector.Stored == 1, "the upload");
        }
        Assert.False(Reports.IsInstalled);
        Assert.Throws<InvalidOperationException>(() => Game.Reporting.Analytics.Instance.Track_Rate_Us_Open());

        // Default settings name no collector, so there is no uploader, yet the id is the one kept
        // in the folder.
        using var again = AnalyticsServices.Install(folder.Path, new GameSettings(), TimeProvider.System, host.World.Dispatcher);
        Assert.Equal(firstId, again.Sdk.Product.GetDistinctId());
        Assert.Null(again.Uploader);
        Assert.Equal(["Rate_Us_Close"], collector.Store.Names().Values);
    }
}
