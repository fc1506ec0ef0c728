using System.Collections;
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Sdk.Ads;

namespace Tonlark.App.Soak;

/// <summary>
/// Plays level visits one after another through the real game, headless, the way a restless player would: random
/// songs, themes and languages, wrong touches that fail runs, revives taken or not, the faster replays taken or
/// refused, pauses, focus losses and day changes; with faults, a data folder that fills up for a while, made songs
/// damaged in the cache and an analytics collector that is never there. After every visit it checks that the stars
/// and crowns granted are the ones earned and that what is saved on disk is what the game shows.
/// </summary>
internal sealed class SoakRun : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private const int Fps = 60;

    private static readonly Key[] LaneKeys = [Key.D, Key.F, Key.J, Key.K];

    private readonly SoakOptions _options;
    private readonly TextWriter _out;
    private readonly Random _random;
    private readonly SoakClock _clock = new(new DateTimeOffset(2026, 3, 14, 9, 0, 0, TimeSpan.Zero));
    private readonly ScriptedInput _input = new();
    private readonly List<string> _temporary = new();
    private readonly string _dataDir;
    private readonly GameHost _host;
    private readonly IVisitDriver _driver;
    private volatile bool _diskFull;
    private int _frame;
    private int _diskFullUntil = -1;

    public SoakRun(SoakOptions options, TextWriter output)
    {
        _options = options;
        _out = output;
        _random = new Random(options.Seed);
        _dataDir = options.DataDir ?? Temporary("tonlark-soak-data-");
        var cache = options.CacheDir ?? Temporary("tonlark-soak-cache-");
        var settings = new GameSettings();
        // Adverts answer quickly and close themselves, as a player who watches them through would have them.
        var ads = AdSimulationProfile.Headless();
        ads.Seed = options.Seed;
        ads.Viewer.AutoClose = true;
        if (options.Faults > 0)
        {
            settings.AnalyticsHost = $"http://127.0.0.1:{HttpServing.FreeLoopbackPort()}/"; // nobody listens there
            ads.Faults.LoadFailRate = options.Faults;
            ads.Faults.LateCallbackRate = options.Faults / 2;
            ads.Faults.DuplicateCallbackRate = options.Faults / 2;
            ads.Viewer.CloseAtOnceRate = options.Faults / 3;
        }
        settings.Ads.Simulation = ads;
        _host = GameHost.Start(new GameHostOptions
        {
            Platform = new HeadlessPlatform(),
            DataDir = _dataDir,
            CacheRoot = cache,
            Settings = settings,
            Clock = _clock,
            Device = new DeviceInfo(),
            UnlockAll = true,
            SkipGuide = true,
            LogToStderr = false,
            FrameSeconds = FrameSeconds,
            SongSeconds = options.SongSeconds is { } s ? _ => s : null,
        });
        var dataFolder = Path.GetFullPath(_dataDir);
        WriteFaults.BeforeWrite = p => _diskFull && p.StartsWith(dataFolder, StringComparison.Ordinal) ? WriteFaults.DiskFull(p) : null;
        _host.Notices.Posted += _ => Summary.Notices++;
        InputState.Of(_host.World).AddSource(_input);
        _host.StartScreens(_host.BuildPlayScene());
        _driver = new ScreensDriver(new ScreenVisit(Step));
    }

    public SoakSummary Summary { get; } = new();

    private HeadlessHost Headless => _host.Headless!;

    private static GameManager Gm => GameManager.Instance!;

    /// <summary>The start-up of the game: tables, login step, catalogue. Null when it went well, else why not.</summary>
    public string? StartUp()
    {
        IReadOnlyList<string>? failed = null;
        var done = false;
        _host.StartRoutine(Tables());
        for (var i = 0; i < Fps * 60 && !done; i++)
            Step();
        if (!done || failed is not null)
            return "tables unavailable: " + (failed is null ? "start-up did not finish" : string.Join(", ", failed));
        _host.StartSession();
        AdPlacements.Current.InitADsConfig();
        _host.Ads.StartMediation();
        AdPlacements.Current.Init();
        Launch.Auto = true;
        return DataCfg.datatable_levels.Count == 0 ? "the catalogue is empty" : null;

        IEnumerator Tables()
        {
            yield return _host.LoadTables(f => failed = f);
            done = true;
        }
    }

    public void Visit(int n)
    {
        var levels = DataCfg.datatable_levels.Keys.Where(k => _options.Songs?.Contains(k) != false).ToList();
        if (levels.Count == 0)
        {
            _out.WriteLine("visit: none of the chosen songs is in the catalogue");
            Summary.LoadFailures++;
            return;
        }
        var id = levels[_random.Next(levels.Count)];
        var themes = DataCfg.datatable_themes.Keys.ToList();
        UserData.CurrentThemeId = themes[_random.Next(themes.Count)];
        if (_random.NextDouble() < 0.25)
        {
            Localization.Language = Localization.Languages[_random.Next(Localization.Languages.Count)];
            Summary.LanguageSwitches++;
        }
        var faults = new List<string>();
        if (_random.NextDouble() < _options.Faults)
        {
            _diskFullUntil = _frame + _random.Next(2 * Fps, 40 * Fps);
            Summary.DiskFullSpells++;
            faults.Add("data folder full");
        }
        if (_random.NextDouble() < _options.Faults && DamageMadeSong(id))
        {
            Summary.DamagedSongs++;
            faults.Add("made song damaged");
        }

        var starBefore = SongData.Peek(id)?.star ?? 0;
        var (starsBefore, crownsBefore) = (UserData.UserStars, UserData.UserCrowns);
        var line = Play(id);
        if (line is null)
            return;
        var result = _driver.Result!;
        Summary.Visits++;
        Summary.NotesJudged += result.Perfect + result.Great + result.Good + result.EarlyOrLate + result.Miss;

        // What the visit earned, by the catalogue's rule, against what the profile was given.
        var best = Math.Max(starBefore, Math.Min(result.Star, SongData.MaxStar));
        var stars = Math.Min(best, 3) - Math.Min(starBefore, 3);
        var crowns = Math.Max(best - 3, 0) - Math.Max(starBefore - 3, 0);
        var grantedStars = UserData.UserStars - starsBefore;
        var grantedCrowns = UserData.UserCrowns - crownsBefore;
        Summary.StarsEarned += stars;
        Summary.CrownsEarned += crowns;
        Summary.StarsGranted += grantedStars;
        Summary.CrownsGranted += grantedCrowns;
        if (grantedStars > stars || grantedCrowns > crowns)
            Summary.Doubled++;
        if (grantedStars < stars || grantedCrowns < crowns || SongData.Get(id).star != best)
            Summary.Lost++;

        SongData.StopMusic();
        Step();
        if (_random.NextDouble() < 0.1)
        {
            _clock.Advance(TimeSpan.FromDays(1));
            Summary.DayChanges++;
        }
        var saved = CheckSaved();
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"visit {n}: song {id} {line}, {result.Star} stars, score {result.Score}, {UserData.UserStars} stars {UserData.UserCrowns} crowns in all" +
            $"{(faults.Count > 0 ? "; faults: " + string.Join(", ", faults) : "")}; {(saved ? "saved" : "not saved yet")}"));
        if (saved)
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"saved song={id} star={SongData.Get(id).star} score={SongData.Get(id).score} stars={UserData.UserStars} crowns={UserData.UserCrowns}."));
        _out.Flush();
        if (n == 2)
            Summary.MemoryAfterVisit2 = ManagedMemory();
    }

    /// <summary>Everything saved at the end, the faults gone; the last memory figure.</summary>
    public void Finish()
    {
        _diskFullUntil = -1;
        _diskFull = false;
        if (!CheckSaved())
            Summary.Lost++;
        Summary.LastVisit = Summary.Visits;
        Summary.MemoryAfterLast = ManagedMemory();
    }

    // Returns how the visit went ("3 play-throughs, 1 revive"), or null when it did not reach a result.
    private string? Play(int id)
    {
        if (!_driver.Enter(id))
        {
            Summary.LoadFailures++;
            return null;
        }
        WaitWhileLoading(TimeSpan.FromMinutes(2));
        if (_driver.Stage != VisitStage.Ready)
        {
            Summary.LoadFailures++;
            _out.WriteLine($"visit: song {id} could not be loaded ({_driver.Stage})");
            return null;
        }
        RunFrames(_random.Next(1, 30));
        _driver.Start();
        var revives = 0;
        var stageFrame = _frame;
        var stage = _driver.Stage;
        var decided = false;
        var end = _frame + 30 * 60 * Fps;
        var reviveEnd = int.MaxValue;
        while (_driver.Stage != VisitStage.Result && _frame < end && _frame < reviveEnd)
        {
            if (_driver.Stage != stage)
            {
                stage = _driver.Stage;
                stageFrame = _frame;
                decided = false;
                if (stage == VisitStage.Failed)
                    Summary.Failures++;
            }
            var inStage = _frame - stageFrame;
            // Autoplay is the good half of the soak's player; like a player it does not touch the failed row while
            // the revive is offered (it would take the row's note without resuming), only the soak's tap does.
            Launch.Auto = stage is not (VisitStage.Failed or VisitStage.ReviveGranted);
            switch (stage)
            {
                case VisitStage.Playing when !Gm.Pausing:
                    Restless();
                    break;
                // The screens show a paused level as a break of the in-game display.
                case VisitStage.Playing or VisitStage.Break when Gm.Pausing && inStage > 0 && _random.Next(40) == 0:
                    Tap(_random.Next(1, 5)); // any touch ends a pause
                    break;
                case VisitStage.Failed when !decided && _driver.FailedLane > 0 && inStage > _random.Next(20, 120):
                    decided = true;
                    if (_random.NextDouble() < 0.6)
                    {
                        _driver.Revive();
                        revives++;
                        Summary.Revives++;
                    }
                    break;
                // The marked lane first; a player whose touch does nothing then tries the others.
                case VisitStage.ReviveGranted when inStage > Fps && inStage % Fps == 0:
                    Tap(inStage < 5 * Fps ? _driver.FailedLane : inStage / Fps % 4 + 1);
                    if (inStage >= 12 * Fps)
                        reviveEnd = _frame;
                    break;
                case VisitStage.EndlessOffer when !decided && inStage > _random.Next(10, 90):
                    decided = true;
                    _driver.Replays(_random.NextDouble() < 0.75);
                    break;
            }
            Step();
        }
        if (_driver.Stage != VisitStage.Result)
        {
            // A revive whose touch never resumes play is a finding of its own: the player gives up and leaves.
            if (_driver.Stage == VisitStage.ReviveGranted)
                Summary.RevivesNotResumed++;
            else
                Summary.StuckVisits++;
            var row = string.Join(" ", Gm.FailedRow.Select(i =>
                $"{i.GetType().Name}(lane {i.TrackedEvent?.Track}, z {i.Transform.Position.Z:0.00}, clicked {i.Clicked}, active {i.GameObject.ActiveInHierarchy})"));
            _out.WriteLine($"visit: song {id} stuck in {_driver.Stage} (playing {Gm.Playing}, pausing {Gm.Pausing}, can revive {Gm.CanRevive}, " +
                           $"rewinding {Gm.IsRewinding}, lane {_driver.FailedLane}, failed row: {row})");
            _driver.Quit();
            RunFrames(2);
            return _driver.Stage == VisitStage.Result ? "stuck, then quit" : null;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{Gm.PlayTimes} play-through(s), {revives} revive(s)");
    }

    // Touches beside the notes now and then (a wrong touch fails the run), pauses and focus losses.
    private void Restless()
    {
        var r = _random.NextDouble();
        if (r < 1.0 / (25 * Fps))
            Tap(_random.Next(1, 5));
        else if (r < 1.0 / (25 * Fps) + 1.0 / (40 * Fps))
        {
            Gm.PauseGame();
            Summary.Pauses++;
        }
        else if (r < 1.0 / (25 * Fps) + 1.0 / (40 * Fps) + 1.0 / (60 * Fps))
        {
            _host.World.Application.SetFocus(false);
            Step();
            _host.World.Application.SetFocus(true);
            Summary.FocusLosses++;
        }
    }

    private void Tap(int lane)
    {
        if (lane is >= 1 and <= 4)
            _input.Frame().KeyTap(LaneKeys[lane - 1]);
    }

    private void Step()
    {
        _frame++;
        _diskFull = _frame < _diskFullUntil;
        _clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        try
        {
            Headless.Step();
        }
        catch (Exception e)
        {
            Summary.Exceptions++;
            _out.WriteLine($"exception in frame {_frame}: {e}");
        }
    }

    private void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    // Songs are made and files read on worker threads, in real time however fast the frames go.
    private void WaitWhileLoading(TimeSpan atMost)
    {
        var end = Environment.TickCount64 + (long)atMost.TotalMilliseconds;
        while (_driver.Stage == VisitStage.Loading && Environment.TickCount64 < end)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    // Overwrites the middle of a made song's music, as a failing disk would; the game must notice and make it again.
    private bool DamageMadeSong(int id)
    {
        if (!DataCfg.datatable_levels.TryGetValue(id, out var level))
            return false;
        var wav = Path.Combine(_host.Songs.Folder, level.musicPath + ".wav");
        if (!File.Exists(wav))
            return false;
        using var f = File.OpenWrite(wav);
        f.Position = f.Length / 2;
        var noise = new byte[8192];
        _random.NextBytes(noise);
        f.Write(noise);
        return true;
    }

    // After a save that worked, the file on disk must hold the stars and crowns the game shows.
    private bool CheckSaved()
    {
        if (_diskFull || !_host.Prefs.Flush())
            return false;
        Summary.SavedChecks++;
        var copy = Path.Combine(_dataDir, "soak-check");
        Directory.CreateDirectory(copy);
        try
        {
            File.Copy(Path.Combine(_dataDir, "prefs.json"), Path.Combine(copy, "prefs.json"));
            using var disk = PreferencesStore.Open(copy, _clock, new Engine.Logging.EngineLog());
            var saved = SavedRecords.Read(disk.GetString(SongData.SONG_DATA_KEY), "list");
            var savedStars = new Dictionary<int, int>();
            foreach (var r in saved.Records)
            {
                if (SavedRecords.TryInt(r["songId"], out var songId) && r.TryGetValue("star", out var star) && SavedRecords.TryInt(star, out var s))
                    savedStars[songId] = s;
            }
            var differs = saved.Problems.Count > 0 || disk.GetInt("UserStars") != UserData.UserStars || disk.GetInt("UserCrowns") != UserData.UserCrowns;
            foreach (var song in SongData.GetAll())
                differs |= song.star != savedStars.GetValueOrDefault(song.songId);
            if (differs)
            {
                Summary.SavedDiffers++;
                _out.WriteLine("saved data differs from what the game shows");
            }
            return !differs;
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static long ManagedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private string Temporary(string prefix)
    {
        var dir = Directory.CreateTempSubdirectory(prefix).FullName;
        _temporary.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        _host.Dispose();
        foreach (var dir in _temporary)
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
