using Tonlark.Engine;
using Tonlark.Game;

namespace Tonlark.App.Sandbox;

/// <summary>
/// Runs the sandbox: builds the level, starts it, and after a failure or the end of the song lets the player go again
/// (Space, Enter or a tap; R restarts at any time; Esc pauses and any touch resumes). Between runs no level is loaded,
/// so a press shows the tap marker.
/// </summary>
internal sealed class SandboxDirector : Behaviour
{
    private const float StartDelay = 0.6f;

    private Action<MissEventArgs>? _onMiss;
    private Action<MapEventArgs>? _onEnd;
    private float _wait = StartDelay;

    public PlayScene? Scene { get; set; }

    public int ThemeId { get; set; } = 1;

    public int Seed { get; set; } = 1;

    public SandboxState State { get; private set; } = SandboxState.Loading;

    /// <summary>The result of the last finished run, shown between runs.</summary>
    public GameData? LastResult { get; private set; }

    protected override void Start()
    {
        EventManager.Instance.AddListener(_onMiss = OnMiss);
        EventManager.Instance.AddListener(_onEnd = OnEnd);
        Load();
    }

    protected override void OnDestroy()
    {
        if (EventManager.HasInstance)
        {
            EventManager.Instance.RemoveListener(_onMiss);
            EventManager.Instance.RemoveListener(_onEnd);
        }
    }

    protected override void Update()
    {
        var gm = Scene?.Manager;
        if (gm is null)
            return;
        if (Input.GetKeyDown(Key.R))
        {
            Load();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) && gm.Playing)
            gm.PauseGame();
        switch (State)
        {
            case SandboxState.Ready:
                _wait -= Time.DeltaTime;
                if (_wait <= 0)
                {
                    gm.StartGame();
                    State = SandboxState.Playing;
                }
                break;
            case SandboxState.Failed or SandboxState.Finished:
                _wait -= Time.DeltaTime;
                if (_wait <= 0 && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetMouseButtonDown(0) || Launch.Auto))
                    Load();
                break;
        }
    }

    private void Load()
    {
        var gm = Scene!.Manager;
        gm.ReleaseLevel();
        Scene.LoadLevel(SandboxLevel.Record(ThemeId), SandboxLevel.Build(Seed, 2, 70), ThemeLibrary.Create(ThemeId));
        State = SandboxState.Ready;
        _wait = StartDelay;
    }

    private void OnMiss(MissEventArgs args)
    {
        State = SandboxState.Failed;
        LastResult = Scene?.Manager.GameData;
        _wait = 0.8f;
    }

    private void OnEnd(MapEventArgs args)
    {
        State = SandboxState.Finished;
        LastResult = Scene?.Manager.GameData;
        _wait = Launch.Auto ? 3f : 0.8f;
        // Leave the level: the field is gone and a press outside a level shows the tap marker.
        Scene?.Manager.ReleaseLevel();
    }
}

internal enum SandboxState
{
    Loading,
    Ready,
    Playing,
    Failed,
    Finished,
}
