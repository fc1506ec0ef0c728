/*
 * Drives asset loads, scene switches and the content catalogue check inside a GameWorld that each
 * test creates first and disposes at the end. The work is asynchronous: a test starts it, lets
 * callbacks write to a list, counter or local, and calls PumpUntil until the awaited callback or
 * flag appears. Assertions then look at the final state and, where callbacks go into a list, at
 * their order. The catalogue test also runs a ContentServer over a temporary folder, so that an
 * update can be fetched and then made to fail.
 */
using System.Collections;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Loading;

[Collection(CoreServicesCollection.Name)]
public sealed class AssetLayerTests
{
    [Fact]
    public void A_local_load_reports_size_zero_progress_and_success()
    {
        using var w = new GameWorld();
        var calls = new List<string>();
        var done = false;
        var handle = ResourceManager.Instance.LoadAssetAsync<string>(AssetUtility.GetDateTablePath("bd_const"),
            onSuccess: text => { calls.Add("success"); done = text.Contains("Time0"); },
            onError: e => calls.Add("error " + e),
            onProgress: p => calls.Add(p == 1f ? "progress 1" : "progress"),
            onUpdateAvailable: size => calls.Add($"size {size}"));
        // Stopping on an error as well lets a failed load reach the assertions, where done is
        // still false, instead of pumping for a success that will not come.
        w.PumpUntil(() => calls.Contains("success") || calls.Any(c => c.StartsWith("error", StringComparison.Ordinal)));
        Assert.True(done);
        Assert.Equal("size 0", calls[0]);
        // The slice takes the last two entries, so any number of plain "progress" entries may come
        // between the size and the end.
        Assert.Equal(new[] { "progress 1", "success" }, calls[^2..]);
        ResourceManager.Instance.UnloadAsset(handle);
        // Releasing the same handle again, or null, must change nothing: the loaded count has to
        // end at 0 rather than drop below it.
        ResourceManager.Instance.UnloadAsset(handle);
        ResourceManager.Instance.UnloadAsset(null);
        Assert.Equal(0, w.Loader.LoadedAssetCount);
    }

    [Fact]
    public void A_failed_load_reports_the_loaders_error_and_releasing_it_is_harmless()
    {
        using var w = new GameWorld();
        ContentError? error = null;
        var sizes = 0;
        var h = ResourceManager.Instance.LoadAssetAsync<string>("Assets/none.json", onError: e => error = e, onUpdateAvailable: _ => sizes++);
        w.PumpUntil(() => error is not null);
        Assert.Contains("Unknown content key", error!.Message);
        Assert.Equal(0, sizes); // a failed size request is skipped silently
        // A failed load still hands out a handle, and callers release it like any other, so this
        // must not throw.
        ResourceManager.Instance.UnloadAsset(h);
    }

    [Fact]
    public void A_handle_released_while_loading_reports_it_as_invalid()
    {
        using var w = new GameWorld();
        ContentError? error = null;
        var h = ResourceManager.Instance.LoadAssetAsync<string>(AssetUtility.GetDateTablePath("language_table"), onError: e => error = e);
        // Released before the first pump, so the load has had no chance to finish. The caller
        // still gets an answer through onError, and the text is the manager's own constant.
        ResourceManager.Instance.UnloadAsset(h);
        w.PumpUntil(() => error is not null);
        Assert.Equal(ResourceManager.InvalidHandleMessage, error!.Message);
    }

    /// <summary>
    /// Adds one root object named after the scene and yields once, so the enumerator needs a
    /// further step to end and a switch can be seen in progress.
    /// </summary>
    private static IEnumerator Build(Scene s)
    {
        _ = new GameObject(s.Name + "Root");
        yield return 0.5f;
    }

    [Fact]
    public void Switching_from_the_launch_scene_keeps_it_and_a_second_request_is_dropped()
    {
        using var w = new GameWorld();
        var scenes = w.Host.World.Scenes;
        scenes.Register("Launch", Build);
        scenes.Register("Game", Build);
        scenes.Register("Other", Build);
        var launch = scenes.CreateScene("Launch");
        scenes.SetActiveScene(launch);
        var util = new GameObject("switch").AddComponent<SwitchSceneUtility>();
        // Takes the component out of the launch scene's lifetime, so a switch that unloads a scene
        // cannot destroy the object running it.
        GameObject.DontDestroyOnLoad(util.GameObject);

        var log = new List<string>();
        util.SwitchTo("Game", n => log.Add("start " + n), (n, p) => log.Add("loading"), n => log.Add("finish " + n));
        // This arrives while the first switch is still running. It is dropped, not queued: curName
        // stays "Game" and its start callback is not called.
        util.SwitchTo("Other", n => log.Add("start other"), null, null);
        Assert.Equal("Game", util.curName);
        w.PumpUntil(() => !util.isLoading);
        Assert.Equal("start Game", log[0]);
        Assert.Contains("loading", log);
        Assert.Equal("finish Game", log[^1]);
        Assert.DoesNotContain("start other", log);
        Assert.True(launch.IsLoaded);
        Assert.Equal("Game", scenes.ActiveScene.Name);
        Assert.Equal("", util.curName);

        // Leaving an ordinary scene unloads it, while Launch stays loaded through both switches.
        // The three null callbacks show that they are optional.
        var game = scenes.ActiveScene;
        util.SwitchTo("Other", null, null, null);
        w.PumpUntil(() => !util.isLoading);
        Assert.False(game.IsLoaded);
        Assert.True(launch.IsLoaded);
        Assert.Equal("Other", scenes.ActiveScene.Name);
    }

    [Fact]
    public void Catalogue_check_updates_from_the_host_and_completes_either_way()
    {
        var host = Path.Combine(Path.GetTempPath(), "tonlark-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(host, "builtin/Json"));
        // The path below the host folder mirrors the asset's key, and 3.5 is the value the table
        // must give back once the catalogue has been updated.
        File.WriteAllText(Path.Combine(host, "builtin/Json/bd_const.json"), """{"Time0": 3.5}""");
        using var server = new ContentServer(host, keyPrefixes: GameWorld.KeyPrefixes);
        using var w = new GameWorld(server.BaseUri);
        var done = 0;
        var aa = new GameObject("aa").AddComponent<AAManager>();
        aa.onAAInitCompleted += () => done++;
        aa.AAInit();
        w.PumpUntil(() => done == 1);
        Assert.NotNull(w.Loader.RemoteCatalogue);

        // Init comes after the check has completed, so the table is looked up with the remote
        // catalogue already in place.
        bd_const.Init();
        w.PumpUntil(() => bd_const.hasInit);
        Assert.Equal(3.5f, bd_const.Time0);
        var update = w.Events.Named("Resource_Update");
        // The check and the table load together leave exactly two events, with State 1 before
        // State 2.
        Assert.Equal(new object[] { 1, 2 }, update.Select(e => e.Get("State")!).ToArray());

        var failing = 0;
        var offline = new GameObject("offline").AddComponent<AAManager>();
        offline.onAAInitCompleted += () => failing++;
        // Stopping the server makes the second check fail, yet onAAInitCompleted must still fire,
        // or a caller waiting for it would hang. The using declaration disposes the server once
        // more at the end of the test.
        server.Dispose();
        offline.AAInit();
        w.PumpUntil(() => failing == 1);
        Directory.Delete(host, true);
    }
}
