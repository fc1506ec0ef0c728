using Tonlark.Content.Music;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.App.Sandbox;

/// <summary>
/// Runs the sandbox: composes the song (and renders its music in the background), builds the level, starts it, and
/// after a failure or the end of the song lets the player go again (Space, Enter or a tap; R restarts at any time;
/// Esc pauses and any touch resumes). Between runs no level is loaded, so a press shows the tap marker.
/// </summary>
internal sealed class SandboxDirector : Behaviour
{
    private const float StartDelay = 0.6f;
    private const int Difficulty = 2;
    private const double SongSeconds = 75;

    private Action<MissEventArgs>? _onMiss;
    private Action<MapEventArgs>? _onEnd;
    private float _wait = StartDelay;
    private Arrangement? _song;
    private Task<float[]>? _rendering;
    private AudioSource? _music;

    public PlayScene? Scene { get; set; }

    public int ThemeId { get; set; } = 1;

    public int Seed { get; set; } = 1;

    /// <summary>Renders and plays the song (off for smoke runs, which step frames faster than music plays).</summary>
    public bool WithMusic { get; set; } = true;

    public SandboxState State { get; private set; } = SandboxState.Loading;

    /// <summary>The music is still being made; play starts once it is ready.</summary>
    public bool MusicPending => _rendering is { IsCompleted: false };

    /// <summary>The result of the last finished run, shown between runs.</summary>
    public GameData? LastResult { get; private set; }

    protected override void Start()
    {
        EventManager.Instance.AddListener(_onMiss = OnMiss);
        EventManager.Instance.AddListener(_onEnd = OnEnd);
        _song = SandboxLevel.Song(Seed, Difficulty, SongSeconds);
        _music = GameObject.AddComponent<AudioSource>();
        if (WithMusic)
        {
            var song = _song;
            _rendering = Task.Run(() => SongRenderer.Render(song));
        }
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
        FollowPlay(gm);
        switch (State)
        {
            case SandboxState.Ready:
                _wait -= Time.DeltaTime;
                // Wait for the music while it is being made, so the notes meet it.
                if (_wait <= 0 && (_rendering is null || _rendering.IsCompleted))
                {
                    AttachMusic();
                    gm.StartGame();
                    _music?.Stop();
                    _music?.PlayDelayed(bd_const.Time0);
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

    // The music pauses and resumes with play.
    private void FollowPlay(GameManager gm)
    {
        if (_music is null || State != SandboxState.Playing)
            return;
        if (gm.Pausing && _music.IsPlaying)
            _music.Pause();
        else if (gm.Playing && !_music.IsPlaying && _music.Time > 0)
            _music.UnPause();
    }

    private void AttachMusic()
    {
        if (_music is null || _music.Clip is not null || _rendering is not { IsCompletedSuccessfully: true } r)
            return;
        _music.Clip = AudioClip.Create("sandbox", r.Result, 2, 44100);
    }

    private void Load()
    {
        var gm = Scene!.Manager;
        gm.ReleaseLevel();
        _music?.Stop();
        Scene.LoadLevel(SandboxLevel.Record(ThemeId), SandboxLevel.Build(_song!, Difficulty), ThemeLibrary.Create(ThemeId));
        State = SandboxState.Ready;
        _wait = StartDelay;
    }

    private void OnMiss(MissEventArgs args)
    {
        State = SandboxState.Failed;
        LastResult = Scene?.Manager.GameData;
        _music?.Pause();
        _wait = 0.8f;
    }

    private void OnEnd(MapEventArgs args)
    {
        State = SandboxState.Finished;
        LastResult = Scene?.Manager.GameData;
        _wait = Launch.Auto ? 3f : 0.8f;
        _music?.Stop();
        // Leave the level: the field is gone and a press outside a level shows the tap marker.
        Scene?.Manager.ReleaseLevel();
    }
}
