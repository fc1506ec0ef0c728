using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

[Collection(CoreServicesCollection.Name)]
public sealed class LogManagerTests : IDisposable
{
    private readonly StringWriter _sink = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tonlark-log-" + Guid.NewGuid().ToString("N"));

    public LogManagerTests()
    {
        LogManager.WriteToStandardError = false;
        LogManager.SetSink(_sink);
    }

    public void Dispose()
    {
        LogManager.IsDebugEnabled = false;
        LogManager.WriteToStandardError = true;
        LogManager.SetSink(null);
        LogManager.Configure(null);
        _sink.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Lines_are_written_only_while_the_switch_is_on()
    {
        LogManager.IsDebugEnabled = false;
        LogManager.Log("hidden");
        LogManager.LogError("hidden error");
        Assert.Equal("", _sink.ToString());

        LogManager.IsDebugEnabled = true;
        LogManager.Log("plain");
        LogManager.LogWarning("careful");
        LogManager.LogError("broken");
        var lines = _sink.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Collection(lines,
            l => Assert.EndsWith("[Log] plain", l),
            l => Assert.EndsWith("[Warning] careful", l),
            l => Assert.EndsWith("[Error] broken", l));
    }

    [Fact]
    public void The_log_file_is_created_in_its_folder_appended_to_and_closed_on_request()
    {
        var path = Path.Combine(_folder, "logs", "game.log");
        LogManager.IsDebugEnabled = true;
        LogManager.Configure(path);
        Assert.Equal(path, LogManager.LogFilePath);
        LogManager.Log("first");
        LogManager.Configure(null);
        LogManager.Log("not in the file");
        LogManager.Configure(path);
        LogManager.Log("second");
        LogManager.Shutdown();

        var text = File.ReadAllLines(path);
        Assert.Equal(2, text.Length);
        Assert.EndsWith("first", text[0]);
        Assert.EndsWith("second", text[1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_logging_without_a_file()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "plain-file");
        File.WriteAllText(blocker, "");
        var originalError = Console.Error;
        using var error = new StringWriter();
        Console.SetError(error);
        try
        {
            LogManager.Configure(Path.Combine(blocker, "game.log")); // a file where a folder should be
        }
        finally
        {
            Console.SetError(originalError);
        }

        Assert.Null(LogManager.LogFilePath);
        Assert.Contains("cannot open log file", error.ToString());
        LogManager.IsDebugEnabled = true;
        LogManager.Log("still logged");
        Assert.Contains("still logged", _sink.ToString());
    }
}
