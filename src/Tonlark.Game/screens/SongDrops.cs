using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Screens;

/// <summary>
/// Song files dropped on the window become levels: one file after another is imported on a worker thread while the
/// import card shows how far it has come, and a song that is ready joins the catalogue at once, its genre tab on the
/// home screen included. Play and the screens go on meanwhile.
/// </summary>
public sealed class SongDrops : Behaviour
{
    /// <summary>How long the card shows how an import ended, when no other file waits.</summary>
    public const float OutcomeSeconds = 3.5f;

    /// <summary>The same when another file waits its turn.</summary>
    public const float BetweenSeconds = 1.2f;

    private readonly Queue<string> _waiting = new();
    private readonly List<ImportOutcome> _outcomes = new();
    private readonly object _sync = new();
    private readonly CancellationTokenSource _stop = new();
    private SongImporter? _importer;
    private Task<ImportOutcome>? _running;
    private string _name = "";
    private ImportProgress _progress;
    private float _nextAt = -1;

    /// <summary>How every import of this run ended, in order.</summary>
    public IReadOnlyList<ImportOutcome> Outcomes => _outcomes;

    /// <summary>A file is being imported or waits, or the card still shows how the last one ended.</summary>
    public bool Busy => _running is not null || _waiting.Count > 0 || _nextAt >= 0;

    /// <summary>Imports <paramref name="path"/> after the files before it, as if it were dropped on the window.</summary>
    public void Import(string path) => _waiting.Enqueue(path);

    protected override void Start() =>
        _importer = World.Current.GetService<SongImporter>()
                    ?? throw new InvalidOperationException("Dropped songs have no importer (SongImporter): the game host installs it as a world service.");

    protected override void Update()
    {
        foreach (var path in Input.State.DroppedFiles)
            Import(path);
        if (_running is { } task)
        {
            if (task.IsCompleted)
                Finish(task);
            else
                Panel()?.ShowProgress(_name, Progress.Stage, Progress.Fraction, _waiting.Count);
            return;
        }

        if (_nextAt >= 0 && Time.UnscaledTime < _nextAt)
            return;
        _nextAt = -1;
        if (_waiting.Count > 0)
            Begin(_waiting.Dequeue());
        else if (UIManager.Instance.IsExist<ImportPanel>())
            UIManager.Instance.ClosePanel<ImportPanel>();
    }

    protected override void OnDestroy() => _stop.Cancel();

    private ImportProgress Progress
    {
        get
        {
            lock (_sync)
                return _progress;
        }
        set
        {
            lock (_sync)
                _progress = value;
        }
    }

    private void Begin(string path)
    {
        var importer = _importer!;
        _name = Path.GetFileName(path.TrimEnd('/', '\\'));
        if (_name.Length == 0)
            _name = path;
        Progress = new ImportProgress(ImportStage.Reading, 0);
        var report = new Reporter(this);
        var stop = _stop.Token;
        _running = Task.Run(() => importer.Import(path, report, stop), stop);
        LogManager.Log("import " + path);
        UIManager.Instance.OpenPanel<ImportPanel>()?.ShowProgress(_name, ImportStage.Reading, 0, _waiting.Count);
    }

    private void Finish(Task<ImportOutcome> task)
    {
        _running = null;
        ImportOutcome outcome;
        if (task.IsCompletedSuccessfully)
            outcome = task.Result;
        else
        {
            var why = task.Exception?.GetBaseException().Message ?? "stopped";
            LogManager.LogError($"Importing {_name} failed: {why}");
            outcome = ImportOutcome.Failed(ImportFailure.File, why, Content.Music.Hearing.SongFileProblem.Corrupt);
        }

        _outcomes.Add(outcome);
        if (outcome.Song is { } song)
        {
            SongData.AddImportedSong(song);
            RefreshHome();
            LogManager.Log($"imported {_name} as {song.Id}: {song.Levels.Count} levels");
        }
        else
            LogManager.LogWarning($"{_name} could not be imported: {outcome.Message}");

        Panel()?.ShowOutcome(_name, outcome, _waiting.Count);
        _nextAt = Time.UnscaledTime + (_waiting.Count > 0 ? BetweenSeconds : OutcomeSeconds);
    }

    /// <summary>
    /// The home screen builds its genre tabs and lists when it is made: one that is showing is made again in place
    /// (the main screen opens it anew), one that is not is dropped, to be made when it is next shown.
    /// </summary>
    private static void RefreshHome()
    {
        var ui = UIManager.Instance;
        if (ui.GetPanel<HomePanel>() is not { } home)
            return;
        var showing = home.IsActive && ui.GetPanel<MainPanel>() is { IsActive: true } main && main.CurrentScreen == home;
        ui.ClosePanel<HomePanel>(destroy: true);
        if (!showing)
            return;
        ui.OpenPanel<MainPanel>();
        if (ui.GetPanel<HomePanel>() is { } fresh)
            ShowImportedTab(fresh);
    }

    /// <summary>The player who just imported a song sees it: the home screen turns to the imported songs' tab.</summary>
    private static void ShowImportedTab(HomePanel home)
    {
        var index = -1;
        for (var i = 0; i < home.TabNames.Count; i++)
        {
            if (home.TabNames[i] == SongData.ImportedGenre)
                index = i;
        }
        if (index < 0)
            return;
        // The strip first: selecting a tab slides the strip on from where it is.
        foreach (var strip in home.GameObject.GetComponentsInChildren<ScrollRect>())
        {
            if (strip.Horizontal && !strip.Vertical)
                strip.HorizontalNormalizedPosition = index / (float)Math.Max(1, home.TabNames.Count - 1);
        }
        foreach (var toggle in home.GameObject.GetComponentsInChildren<Toggle>())
        {
            if (toggle.GameObject.Name == "Tab" + index.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                toggle.IsOn = true;
                break;
            }
        }
    }

    private static ImportPanel? Panel() => UIManager.Instance.GetPanel<ImportPanel>() is { IsActive: true } panel ? panel : null;

    private sealed class Reporter(SongDrops owner) : IProgress<ImportProgress>
    {
        public void Report(ImportProgress value) => owner.Progress = value;
    }
}
