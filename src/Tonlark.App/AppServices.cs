using System.Collections;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;

namespace Tonlark.App;

/// <summary>The services a desktop session stands on: the data folder, saved preferences, logging, device facts.</summary>
internal sealed class AppServices : IDisposable
{
    private readonly FileLogSink? _fileLog;

    private AppServices(string dataDir, PreferencesStore prefs, DeviceInfo device, FileLogSink? fileLog)
    {
        DataDir = dataDir;
        Prefs = prefs;
        Device = device;
        _fileLog = fileLog;
    }

    public string DataDir { get; }

    public PreferencesStore Prefs { get; }

    public DeviceInfo Device { get; }

    public static AppServices Start(LaunchOptions options, IDictionary env)
    {
        var dataDir = DataFolder.ResolveParsed(options.DataDir, env);
        var log = EngineLog.Shared;
        log.ClearSinks();
        log.MinimumLevel = options.EnableLog ? LogLevel.Info : LogLevel.Warning;
        log.AddSink(new StderrLogSink());
        FileLogSink? file = null;
        if (options.EnableLog)
        {
            file = FileLogSink.InDataFolder(dataDir);
            log.AddSink(file);
        }
        var prefs = PreferencesStore.Open(dataDir, TimeProvider.System, log);
        Engine.Storage.Prefs.Use(prefs);
        var device = DeviceInfo.Detect();
        Engine.Platform.Device.Use(device);
        log.Info("App", $"data folder {dataDir}");
        return new AppServices(dataDir, prefs, device, file);
    }

    public void Dispose()
    {
        Prefs.Flush();
        Engine.Storage.Prefs.Release();
        _fileLog?.Dispose();
    }
}
