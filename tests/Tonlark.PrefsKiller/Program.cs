using System.Globalization;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Storage;
using Tonlark.PrefsKiller;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tonlark.PrefsKiller <folder>");
    return 2;
}

var log = new EngineLog();
log.AddSink(new StderrLogSink());
using var store = PreferencesStore.Open(args[0], log: log);

// Continue from what the last run left, so every run proves the previous save survived.
var n = store.GetInt(KillerValues.CounterKey);
Console.Out.WriteLine(KillerValues.ReadyLine);
Console.Out.Flush();
while (true)
{
    n++;
    store.SetInt(KillerValues.CounterKey, n);
    store.SetFloat(KillerValues.RatioKey, KillerValues.Ratio(n));
    store.SetString(KillerValues.NoteKey, KillerValues.Note(n));
    store.SetString(KillerValues.LongKey, KillerValues.Long(n));
    if (!store.Flush())
    {
        return 1;
    }

    // The suffix marks a complete line: a kill in the middle of this write must not read as a smaller counter.
    Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture) + KillerValues.FlushedSuffix);
    Console.Out.Flush();
}
