using Tonlark.Sdk.Analytics;

// Usage: Tonlark.AnalyticsKiller <data folder> <collector url>
// Reports events as fast as it can through the product-analytics stand-in into the durable queue, with the
// uploader posting them meanwhile, and prints each event id once the queue has accepted it.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Tonlark.AnalyticsKiller <data folder> <collector url>");
    return 2;
}

using var journal = EventJournal.Open(args[0], segmentBytes: 16 * 1024);
using var uploader = new EventUploader(journal, new Uri(args[1]), new UploaderOptions
{
    MaxBatchLines = 50,
    Linger = TimeSpan.Zero,
    FirstBackoff = TimeSpan.FromMilliseconds(20),
    MaxBackoff = TimeSpan.FromMilliseconds(200),
});
var accepted = new AcceptedLines(journal);
var product = new SimulatedProductAnalytics(accepted, TimeProvider.System, "killer", () => ("Test Phone", "TestOS"));
product.SetSuperProperties(new EventProperties().With("run", Environment.ProcessId));
uploader.Start();
Console.Out.WriteLine("ready");
Console.Out.Flush();
for (var n = 0; ; n++)
{
    product.Track("Kill_Test", new EventProperties().With("n", n).With("at", DateTime.UnixEpoch.AddSeconds(n)));
    if (n % 8 == 0)
        Thread.Sleep(1);
}

// Prints the id of every record the journal has taken; "." ends the line so a line cut by the kill is not read.
internal sealed class AcceptedLines(IEventSink inner) : IEventSink
{
    public void Append(AnalyticsRecord record)
    {
        inner.Append(record);
        Console.Out.WriteLine(record.Id + ".");
        Console.Out.Flush();
    }
}
