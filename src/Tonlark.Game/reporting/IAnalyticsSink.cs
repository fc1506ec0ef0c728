namespace Tonlark.Game.Reporting;

/// <summary>Receives every reported item (an event log in the data folder, a collector, a test's capture).</summary>
public interface IAnalyticsSink
{
    void Send(AnalyticsEvent e);
}
