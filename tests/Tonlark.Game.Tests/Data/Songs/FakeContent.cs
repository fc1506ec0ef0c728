using System.Collections.Concurrent;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Data;

public sealed record FakeMusicAsset(string Name, AudioClip? Music) : IMusicAsset;

/// <summary>
/// Serves map assets and covers from a dictionary of keys the test fills: each one is "produced" into a file on
/// every load (so every load reports a download size) and imported as a <see cref="FakeMusicAsset"/> or a
/// sprite. Keys not in the dictionary are unknown and fail to load.
/// </summary>
public sealed class FakeContent : IContentGenerator
{
    private readonly string _folder;
    private readonly ConcurrentDictionary<string, string> _texts = new();

    public FakeContent(DataWorld w)
    {
        _folder = Path.Combine(w.Root, "fake");
        Directory.CreateDirectory(_folder);
        w.Loader.AddGenerator(this);
        w.Loader.RegisterImporter<IMusicAsset>(f => Parse(File.ReadAllText(f.FullPath)));
    }

    /// <summary>A map asset named <paramref name="name"/> whose music is <paramref name="music"/> (none when null).</summary>
    public void Map(string path, string name, string? music) =>
        _texts[AssetUtility.GetLevelMapPath(path)] = name + "|" + music;

    public bool CanGenerate(string key) => _texts.ContainsKey(key);

    public string OutputPath(string key) => Path.Combine(_folder, Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(key)));

    public long EstimateSize(string key) => 1000;

    // Never ready: every load is a download with a known size, whichever of the size check and the load runs first.
    public bool IsReady(string key) => false;

    public void Generate(string key, IProgress<float> progress, CancellationToken cancel)
    {
        var tmp = OutputPath(key) + ".tmp";
        File.WriteAllText(tmp, _texts[key]);
        File.Move(tmp, OutputPath(key), overwrite: true);
    }

    private static FakeMusicAsset Parse(string text)
    {
        var parts = text.Split('|');
        return new FakeMusicAsset(parts[0], parts[1].Length == 0 ? null : AudioClip.Create(parts[1], new float[2], 2, 44100));
    }
}
