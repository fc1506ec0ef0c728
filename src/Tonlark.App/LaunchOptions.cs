namespace Tonlark.App;

/// <summary>The command line of the game: switches for testing and the window, and a few tool commands.</summary>
internal sealed record LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Auto { get; init; }
    public bool UnlockAll { get; init; }
    public bool SkipGuide { get; init; }
    public bool EnableLog { get; init; }
    public string? DataDir { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public int Fps { get; init; } = 60;

    /// <summary>The window's size or frame rate came from the command line (else the settings file has them).</summary>
    public bool WindowGiven { get; init; }
    public bool FpsGiven { get; init; }

    /// <summary>Run this many frames and exit (0 = run until the window closes).</summary>
    public int Frames { get; init; }

    /// <summary>Save the last frame to this PNG before exiting; needs <see cref="Frames"/>.</summary>
    public string? Screenshot { get; init; }

    /// <summary>After start-up, start a visit of this level (id or map name) through the screens.</summary>
    public string? PlaySong { get; init; }

    /// <summary>After start-up, go to this screen (a panel name such as HomeUI or GameSettlementUI).</summary>
    public string? Screen { get; init; }

    /// <summary>After start-up, import these song files as if they were dropped on the window.</summary>
    public IReadOnlyList<string> Drop { get; init; } = [];

    /// <summary>The language to play in (one of the language names, English to Arabic), as the settings screen sets it.</summary>
    public string? Language { get; init; }

    public bool Help { get; init; }

    /// <summary>Print "ready" and quit at the first frame the main screen takes input (start-up timing).</summary>
    public bool ExitWhenReady { get; init; }

    /// <summary>Open the widget gallery instead of the game, on this page (null for the first).</summary>
    public bool Gallery { get; init; }
    public string? GalleryPage { get; init; }

    /// <summary>Open the advert test screen, or put one advert or advert screen up (SCENE[@LANGUAGE]).</summary>
    public bool AdTest { get; init; }
    public string? AdTestScene { get; init; }

    /// <summary>Show the 3D track demo instead of the game.</summary>
    public bool RenderDemo { get; init; }

    /// <summary>Play a level built in code on the 3D track (the play sandbox).</summary>
    public bool Sandbox { get; init; }

    /// <summary>The sandbox's theme, 1 to 8.</summary>
    public int Theme { get; init; } = 1;

    public const string Usage = """
        Usage: Tonlark.App [options]
               Tonlark.App serve-content DIR [--port N]   serve a content folder over HTTP on loopback
               Tonlark.App preview SONG [options]          the authoring preview of a song's timeline
               Tonlark.App build-content [--jobs N] [--only NAMES] [--cache DIR]   make every song ahead of time
               Tonlark.App import FILE... | --list | --remove ID   make song files into levels, list or remove them

          --auto              play levels automatically (for testing)
          --unlock-all        unlock every song
          --skip-guide        mark the first-play guide as done
          --log               write the game log to stderr and to the data folder
          --play SONG         after start-up, start a level visit of SONG (id or map name)
          --screen PANEL      after start-up, go to a screen: LoadingUI, LoadingUI:failed, HomeUI, SearchUI (:songs,
                              :results, :bottom for its other pages), RankingUI, SettingsUI, GameStartUI, GameUI,
                              GameReviveUI, GameEndlessUI, GameSettlementUI, GuideUI, NoAdsUI, DailyTaskPushUI,
                              SongRewardsUI, SongUnlockedUI, DailyTaskUI, VideoBarUI, PlayerUI (the player bar over
                              the home list), PlayerInfoUI (the profile), PlayerIconUI (the avatar chooser over the
                              profile), RankingUI:national (the ranking tab on the national board),
                              SettingsUI:desktop, SettingsUI:help, SettingsUI:developer (the settings at a section),
                              RateUsUI, FirstLoginGuideUI, FirstLoginGuideUI:about, LaneKeyUI, DialogUI, ReviewUI,
                              ReminderUI, CalibrationUI (the audio offset calibration), GameUI:hits (play with the
                              hit-error bar on and sample presses on it) (with a song and a sample result where the screen needs them)
          --language NAME     play in this language: English, Russian, Vietnamese, Indonesian, Portuguese, Spanish,
                              Japanese, Korean, German, Italian, French, Turkish, Arabic
          --drop FILE         after start-up, import a song file as if it were dropped on the window (repeatable)
          --data-dir DIR      keep saved data in DIR (default: $TONLARK_DATA_DIR, else $XDG_DATA_HOME/tonlark)
          --window WxH        window size in pixels (default 540x960)
          --fps N             target frame rate (default 60)
          --frames N          run N frames, then exit
          --screenshot FILE   with --frames: save the last frame as a PNG
          --gallery [PAGE]    open the widget gallery (controls, list, grid, widgets, combo, languages)
          --ad-test [SCENE]   the advert test screen, or one advert or advert screen on its own
                              (interstitial, rewarded, appopen, banner, native-adaptive, native-half, native-full,
                              native-halfp, consent, break, appopen-break, unlock, unlock-reward, adjust, noads;
                              add @Japanese or another language name to see it in that language)
          --render-demo       show the 3D track demo and print frame timings
          --sandbox           play a level built in code (with --auto it plays itself)
          --theme N           the sandbox's theme, 1 to 8
          --exit-when-ready   print "ready" and quit once the main screen takes input (start-up timing)
          --help              show this text
        """;

    /// <summary>Parses the arguments; on a mistake returns null and a message for the user.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value.");
                return args[++i];
            }

            try
            {
                o = a switch
                {
                    "--auto" => o with { Auto = true },
                    "--unlock-all" => o with { UnlockAll = true },
                    "--skip-guide" => o with { SkipGuide = true },
                    "--play" => o with { PlaySong = Value() },
                    "--screen" => o with { Screen = ScreenName(Value()) },
                    "--language" => o with { Language = LanguageName(Value()) },
                    "--log" => o with { EnableLog = true },
                    "--exit-when-ready" => o with { ExitWhenReady = true },
                    "--help" or "-h" => o with { Help = true },
                    "--render-demo" => o with { RenderDemo = true },
                    "--sandbox" => o with { Sandbox = true },
                    "--theme" => o with { Theme = PositiveInt(a, Value(), max: 8) },
                    "--data-dir" => o with { DataDir = Value() },
                    "--window" => ParseWindow(o, Value()),
                    "--fps" => o with { Fps = PositiveInt(a, Value(), max: 1000), FpsGiven = true },
                    "--frames" => o with { Frames = PositiveInt(a, Value(), max: int.MaxValue) },
                    "--screenshot" => o with { Screenshot = Value() },
                    "--drop" => o with { Drop = [.. o.Drop, Value()] },
                    "--ad-test" => o with
                    {
                        AdTest = true,
                        AdTestScene = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null,
                    },
                    "--gallery" => o with
                    {
                        Gallery = true,
                        GalleryPage = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null,
                    },
                    _ => throw new FormatException($"Unknown option '{a}'."),
                };
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
        }
        if (o.Screenshot is not null && o.Frames == 0)
            return (null, "--screenshot needs --frames N to know when to take the picture.");
        return (o, null);
    }

    private static string ScreenName(string v) => Tonlark.Game.Startup.ScreenShortcut.Names.Contains(v)
        ? v
        : throw new FormatException($"--screen wants one of {string.Join(", ", Tonlark.Game.Startup.ScreenShortcut.Names)}, got '{v}'.");

    private static string LanguageName(string v) => Enum.GetNames<Tonlark.Game.Data.LanguageType>().Contains(v)
        ? v
        : throw new FormatException($"--language wants one of {string.Join(", ", Enum.GetNames<Tonlark.Game.Data.LanguageType>())}, got '{v}'.");

    private static LaunchOptions ParseWindow(LaunchOptions o, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) ||
            w is < 160 or > 8192 || h is < 160 or > 8192)
            throw new FormatException($"--window wants WIDTHxHEIGHT between 160 and 8192, got '{v}'.");
        return o with { Width = w, Height = h, WindowGiven = true };
    }

    private static int PositiveInt(string flag, string v, int max)
    {
        if (!int.TryParse(v, out var n) || n <= 0 || n > max)
            throw new FormatException($"{flag} wants a whole number from 1 to {max}, got '{v}'.");
        return n;
    }
}
