/*
 * Pins down when a behaviour's callbacks run as objects are created, enabled, disabled, destroyed
 * and moved through scenes. Most tests attach a Probe, which writes each callback to the static
 * Log, then step the HeadlessHost one frame at a time and compare the log with the expected order.
 * Objects are created without naming a world, so the host has to exist first; its field
 * initializer sees to that.
 */
using Tonlark.Engine.Hosting;

namespace Tonlark.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Static so that probes can write to it without a reference to the test. The constructor
    /// empties it, as xUnit builds a new instance for each test while this list stays.
    /// </summary>
    private static readonly List<string> Log = new();

    public LifecycleTests() => Log.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Tag is normally set after AddComponent returns. On an active object Awake and OnEnable have
    /// already run by then and are logged as "p"; on an inactive one they come later and carry the
    /// new tag.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public string Tag = "p";
        protected internal override void Awake() => Log.Add($"{Tag}.awake");
        protected internal override void OnEnable() => Log.Add($"{Tag}.enable");
        protected internal override void Start() => Log.Add($"{Tag}.start");
        protected internal override void Update() => Log.Add($"{Tag}.update");
        protected internal override void LateUpdate() => Log.Add($"{Tag}.late");
        protected internal override void OnDisable() => Log.Add($"{Tag}.disable");
        protected internal override void OnDestroy() => Log.Add($"{Tag}.destroy");
        protected internal override void OnApplicationFocus(bool f) => Log.Add($"{Tag}.focus:{f}");
        protected internal override void OnApplicationQuit() => Log.Add($"{Tag}.quit");
    }

    /// <summary>
    /// Overrides nothing, so there is no callback to schedule for it.
    /// </summary>
    private sealed class Passive : Behaviour
    {
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_across_frames()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // Both ran inside AddComponent; Start waits for the first frame.
        Assert.Equal(new[] { "p.awake", "p.enable" }, Log);

        _host.Step();
        _host.Step();
        Assert.Equal(new[] { "p.awake", "p.enable", "p.start", "p.update", "p.late", "p.update", "p.late" }, Log);

        Log.Clear();
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed); // deferred to the end of the frame
        _host.Step();
        // The object still gets its full last frame before it is disabled and destroyed.
        Assert.Equal(new[] { "p.update", "p.late", "p.disable", "p.destroy" }, Log);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Inactive_objects_defer_awake_and_never_destroy_unwoken_behaviours()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // Active itself, but its parent is not, so the probe added below must not wake yet.
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>().Tag = "c";
        _host.Step();
        Assert.Empty(Log);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.awake", "c.enable" }, Log);
        parent.SetActive(false);
        Assert.Equal("c.disable", Log[^1]);

        var never = new GameObject("never");
        never.SetActive(false);
        never.AddComponent<Probe>().Tag = "n";
        EngineObject.Destroy(never);
        _host.Step();
        // It never woke, so it has nothing to undo and gets no OnDestroy.
        Assert.DoesNotContain("n.destroy", Log);
    }

    [Fact]
    public void Disabled_behaviour_skips_update_and_starts_only_when_enabled()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // Switched off before its first frame, so Start is still owed and must run once it is
        // enabled again, ahead of Update.
        p.Enabled = false;
        _host.Step();
        Assert.Equal(new[] { "p.awake", "p.enable", "p.disable" }, Log);
        Log.Clear();
        p.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "p.enable", "p.start", "p.update", "p.late" }, Log);
    }

    [Fact]
    public void Template_builds_the_whole_tree_before_anything_wakes()
    {
        var seenChild = false;
        var t = new Template("Note", root =>
        {
            // The callback is set after AddComponent and "Body" is added later still. On an
            // ordinary active object Awake would already have run, with no callback and no child,
            // so seenChild proves that waking waits until the builder is finished.
            root.AddComponent<FindsChild>().OnAwake = () => seenChild = root.Transform.Find("Body") is not null;
            _ = new GameObject("Body", root.Transform);
        });
        var copy = t.Instantiate();
        Assert.True(seenChild);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal("Note", copy.Name);
        Assert.NotSame(copy, t.Instantiate());
    }

    private sealed class FindsChild : Behaviour
    {
        public Action? OnAwake;
        protected internal override void Awake() => OnAwake?.Invoke();
    }

    [Fact]
    public void Destroying_during_update_does_not_disturb_the_pass()
    {
        var victims = Enumerable.Range(0, 5).Select(i => new GameObject($"v{i}")).ToList();
        foreach (var v in victims)
            v.AddComponent<Probe>().Tag = v.Name;
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.Victims = victims;
        _host.Step();
        // The killer acts in this second frame, while behaviours are being updated.
        _host.Step();
        Assert.All(victims, v => Assert.True(v.IsDestroyed));
        Log.Clear();
        _host.Step();
        // The killer logs nothing, so any entry would come from a destroyed victim.
        Assert.Empty(Log);
    }

    private sealed class Killer : Behaviour
    {
        public List<GameObject> Victims = new();
        protected internal override void Update()
        {
            // Destroys the victims from inside an update, once they have lived through a normal
            // frame.
            if (Time.FrameCount == 2)
                Victims.ForEach(EngineObject.Destroy);
        }
    }

    [Fact]
    public void Scene_unload_keeps_objects_marked_to_survive()
    {
        var scene = _host.World.Scenes.CreateScene("Game");
        // Must come before the objects are made, because they join the active scene.
        _host.World.Scenes.SetActiveScene(scene);
        var keep = new GameObject("keep");
        keep.AddComponent<Probe>().Tag = "k";
        GameObject.DontDestroyOnLoad(keep);
        var lose = new GameObject("lose");
        lose.AddComponent<Probe>().Tag = "l";

        _host.World.Scenes.UnloadScene(scene);
        // No step is needed: unloading destroys at once, whereas Destroy waits for the end of the
        // frame.
        Assert.True(lose.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Contains("l.destroy", Log);
        Assert.Same(keep, GameObject.Find("keep"));
    }

    [Fact]
    public void Additive_scene_load_reports_progress_and_keeps_the_first_scene()
    {
        var launch = _host.World.ActiveScene;
        _host.World.Scenes.Register("Game", BuildGame);
        var op = _host.World.Scenes.LoadSceneAsync("Game", additive: true);
        var progress = new List<float>();
        while (!op.IsDone)
        {
            _host.Step();
            progress.Add(op.Progress);
        }
        Assert.True(launch.IsLoaded);
        Assert.Equal("Game", op.Scene!.Name);
        Assert.Contains(op.Scene.RootObjects, g => g.Name == "GameManager");
        Assert.Equal(1f, progress[^1]);
        // Equal to its own sorted copy, so progress never goes back; the exact steps are left
        // open.
        Assert.True(progress.SequenceEqual(progress.Order()));
        // An unregistered name reports its error on the returned operation, without a frame
        // passing.
        Assert.True(_host.World.Scenes.LoadSceneAsync("Nope", true).Error is not null);

        // An iterator, so building pauses at the yield and resumes afterwards. Objects created
        // here without a scene land in the one being loaded.
        static System.Collections.IEnumerator BuildGame(Scene s)
        {
            _ = new GameObject("GameManager");
            yield return 0.5f;
            _ = new GameObject("Field");
        }
    }

    [Fact]
    public void Focus_and_quit_reach_active_behaviours()
    {
        new GameObject("a").AddComponent<Probe>();
        var off = new GameObject("off");
        off.AddComponent<Probe>().Tag = "off";
        // This probe has woken already, so it is left out because it is inactive now, not because
        // it never started.
        off.SetActive(false);
        Log.Clear();
        _host.World.Application.SetFocus(false);
        _host.World.Application.NotifyQuit();
        Assert.Equal(new[] { "p.focus:False", "p.quit" }, Log);
    }

    [Fact]
    public void Passive_behaviours_cost_no_update_slot()
    {
        for (var i = 0; i < 10; i++)
            new GameObject().AddComponent<Passive>();
        new GameObject().AddComponent<Probe>();
        _host.Step();
        // Eleven behaviours exist, but just the Probe overrides update callbacks.
        Assert.Equal(1, _host.World.Lifecycle.UpdateCount);
    }

    [Fact]
    public void Exceptions_in_a_behaviour_do_not_stop_the_others()
    {
        var host = _host;
        // With rethrowing off, the exception is collected in Errors and the frame carries on.
        host.Rethrow = false;
        new GameObject().AddComponent<Thrower>();
        new GameObject().AddComponent<Probe>();
        host.Step();
        Assert.Contains("p.update", Log);
        Assert.Single(host.Errors);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
