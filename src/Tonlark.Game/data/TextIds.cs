namespace Tonlark.Game.Data;

// Ids of the rows of language_table, grouped by the screen that shows them.
public static class TextIds
{
    // Buttons and words shared by many screens.
    public static class Common
    {
        public const int Ok = 1;
        public const int Cancel = 2;
        public const int Close = 3;
        public const int Claim = 4;
        public const int Play = 5;
        public const int Retry = 6;
        public const int Home = 7;
        public const int Back = 8;
        public const int Save = 9;
        public const int Confirm = 10;
        public const int More = 11;
        public const int NoThanks = 12;
        public const int Unlock = 13;
        public const int Free = 14;
        public const int WatchVideo = 15;
        public const int GotIt = 16;
        public const int Continue = 17;
        public const int Skip = 18;
        public const int Next = 19;
        public const int Stars = 20;
        public const int Crowns = 21;
        public const int Songs = 22;
        public const int Level = 23;
        public const int Loading = 24;
    }

    // The daily reminder notification: one title and three bodies picked at random.
    public static class Reminder
    {
        public const int Title = 59;
        public const int Body1 = 60;
        public const int Body2 = 61;
        public const int Body3 = 62;
    }

    // Daily task descriptions; each row is written for its task's own count, given as {0}.
    public static class Tasks
    {
        public const int PlayFive = 101;
        public const int CollectTen = 102;
        public const int PlayThree = 103;
        public const int OneStarInThree = 104;
        public const int TwoStarsInThree = 105;
        public const int ThreeStarsInThree = 106;
        public const int CollectFive = 107;
        public const int EarnCrown = 108;
        public const int NewRecordOnce = 109;
        public const int ThreeStarsOnce = 110;
        public const int NewRecordThree = 111;
        public const int WatchOne = 112;
        public const int WatchThree = 113;
        public const int PlayEight = 114;
        public const int CollectFifteen = 115;
    }

    // Task screens, the task banner, the reward list, the unlocked notice and the video bar.
    public static class DailyTasks
    {
        public const int Title = 120;
        public const int Hint = 121;
        public const int AllDone = 122;
        public const int TaskComplete = 123;
        public const int Reward = 124;
        public const int RewardTitle = 125;
        public const int RewardHint = 126;
        public const int RewardEmpty = 127;
        public const int SongUnlocked = 128;
        public const int VideoTitle = 129;
        public const int VideoHint = 130;
        public const int VideosToday = 131;
        public const int Progress = 132;
    }

    // The daily-task banner, the reward list, the unlocked-song notice and the video bar.
    public static class DailyTaskRewards
    {
        public const int FindItInList = 1000;
        public const int ClaimedToday = 1001;
        public const int NextVideoReward = 1002;
        public const int AllVideoRewardsTaken = 1003;
        public const int AllTasksDone = 1004;
    }

    // Difficulty badges and titles; the id is Easy plus the difficulty type.
    public static class Difficulty
    {
        public const int Easy = 140;
        public const int Normal = 141;
        public const int Hard = 142;
        public const int Expert = 143;
        public const int Master = 144;
        public const int Hell = 145;

        // Badges follow the difficulty type: 0 Easy … 5 Hell.
        public static int Of(int difficultyType) => Easy + difficultyType;
    }

    // Genre tab and tile names, in the order of the all-songs tab and the genres of the song table.
    public static class Genres
    {
        public const int All = 150;
        public const int Pop = 151;
        public const int Edm = 152;
        public const int Rock = 153;
        public const int HipHop = 154;
        public const int LoFi = 155;
        public const int Classical = 156;
        public const int Jazz = 157;
        public const int Retro = 158;

        // Genre names come from the song table as plain names; unknown names have no text (0).
        public static int Of(string name) => name switch
        {
            "All" => All,
            "Pop" => Pop,
            "EDM" => Edm,
            "Rock" => Rock,
            "Hip-Hop" => HipHop,
            "Lo-Fi" => LoFi,
            "Classical" => Classical,
            "Jazz" => Jazz,
            "Retro" => Retro,
            SongData.ImportedGenre => Import.Genre,
            _ => 0,
        };
    }

    // The bottom tab bar.
    public static class MainTabs
    {
        public const int Home = 160;
        public const int Search = 161;
        public const int Ranking = 162;
        public const int Settings = 163;
    }

    // The home song list and the song row.
    public static class Home
    {
        public const int FreeTimer = 25;
        public const int FreeUnlockDesc = 47;
        public const int DailyFree = 170;
        public const int Deluxe = 171;
        public const int NowPlaying = 172;
        public const int UpNext = 173;
        public const int BackToTop = 174;
        public const int New = 175;
        public const int Hot = 176;
    }

    // The level start screen and theme names (theme name id = 200 + theme id).
    public static class GameStart
    {
        public const int BestScore = 31;
        public const int ChooseTheme = 190;
        public const int TapToStart = 191;
        public const int UnlockTheme = 192;
        public const int ThemeUnlocked = 193;
        public const int NeonCity = 201;
        public const int DeepOcean = 202;
        public const int SunsetRoad = 203;
        public const int Galaxy = 204;
        public const int SakuraGarden = 205;
        public const int RetroGrid = 206;
        public const int Candy = 207;
        public const int Aurora = 208;

        public static int ThemeName(int themeId) => 200 + themeId;
    }

    // Grades, combo milestones, completion badges and the pause hint during play.
    public static class InGame
    {
        public const int Perfect = 210;
        public const int Great = 211;
        public const int Good = 212;
        public const int Early = 213;
        public const int Late = 214;
        public const int Miss = 215;
        public const int Awesome = 216;
        public const int Sensational = 217;
        public const int Fantastic = 218;
        public const int OnFire = 219;
        public const int Unstoppable = 220;
        public const int Godlike = 221;
        public const int Legendary = 222;
        public const int FullCombo = 223;
        public const int Cleared = 224;
        public const int Excellent = 225;
        public const int WellPlayed = 226;
        public const int Paused = 227;
        public const int Score = 228;
        public const int Combo = 229;
    }

    // The revive offer and the endless-mode offer.
    public static class Revive
    {
        public const int Title = 240;
        public const int Hint = 241;
        public const int Button = 242;
        public const int TapNote = 243;
        public const int TapToSkip = 244;
        public const int Endless = 245;
        public const int EndlessHint = 246;
        public const int SpeedUp = 247;
        public const int KeyHint = 1400;
    }

    // The audio offset calibration.
    public static class Calibration
    {
        public const int Title = 1401;
        public const int Explain = 1402;
        public const int Start = 1403;
        public const int Taps = 1404;
        public const int Measured = 1405;
        public const int Offset = 1406;
        public const int Listen = 1408;
        public const int Again = 1409;
        public const int Done = 1413;
    }

    // How the presses of a visit sat against their notes, on the result screen.
    public static class HitTiming
    {
        public const int Summary = 1410;
        public const int CalibrateLate = 1411;
        public const int CalibrateEarly = 1412;
    }

    // The result screen.
    public static class Result
    {
        public const int EarlyLate = 260;
        public const int NewRecord = 261;
        public const int Completed = 262;
        public const int NextSong = 263;
        public const int Replay = 264;
        public const int MoreSongs = 265;
        public const int UnlockAndPlay = 266;
        public const int TryForStars = 267;
        public const int FirstSong = 268;
    }

    // The search tab: overview, song-list page and results.
    public static class Search
    {
        public const int Placeholder = 280;
        public const int Genres = 281;
        public const int Difficulty = 282;
        public const int Favorites = 283;
        public const int AlmostThere = 284;
        public const int NoFavorites = 285;
        public const int NoResults = 286;
        public const int Artists = 287;
    }

    // The search tab's own words beyond the shared search rows above.
    public static class SearchPage
    {
        public const int TypeToSearch = 1200;
    }

    // The player bar, name and avatar editing, and the ranking tab.
    public static class Profile
    {
        public const int Title = 300;
        public const int Name = 301;
        public const int EnterName = 302;
        public const int ChangeAvatarHint = 303;
        public const int ChooseAvatar = 304;
        public const int FreeAvatars = 305;
        public const int VideoAvatars = 306;
        public const int Global = 307;
        public const int National = 308;
        public const int YourRank = 309;
        public const int TopPercent = 310;
        public const int LevelShort = 311;
    }

    // What the profile screens add to the profile texts above: the hint of a name that cannot be kept.
    public static class ProfileScreens
    {
        public const int NameNeeded = 1100;
    }

    // The settings tab, including its hidden developer section.
    public static class Settings
    {
        public const int Sound = 330;
        public const int Vibration = 331;
        public const int Graphics = 332;
        public const int Language = 333;
        public const int RateUs = 334;
        public const int TimingTips = 335;
        public const int AutoPlay = 336;
        public const int CampaignUser = 337;
        public const int NativeStyles = 338;
        public const int Developer = 339;
        public const int Version = 340;
    }

    // Each language's own name, the same in every language (id = English + language index).
    public static class Languages
    {
        public const int English = 350;
        public const int Russian = 351;
        public const int Vietnamese = 352;
        public const int Indonesian = 353;
        public const int Portuguese = 354;
        public const int Spanish = 355;
        public const int Japanese = 356;
        public const int Korean = 357;
        public const int German = 358;
        public const int Italian = 359;
        public const int French = 360;
        public const int Turkish = 361;
        public const int Arabic = 362;

        // Rows follow the language order of the settings list.
        public static int Of(int languageIndex) => English + languageIndex;
    }

    // The settings screen's desktop section and developer entries, the lane-key question, the reminder switch and
    // permission question, the erase confirmation and the rating question; also the first-login guide's steps.
    public static class Options
    {
        public const int General = 1300;
        public const int Desktop = 1301;
        public const int LaneKeys = 1302;
        public const int Lane = 1303;
        public const int LaneKeysHint = 1304;
        public const int PressKeyForLane = 1305;
        public const int EscCancels = 1306;
        public const int KeyTaken = 1307;
        public const int KeyLeavesLevel = 1308;
        public const int KeySwitchesFullscreen = 1309;
        public const int MusicVolume = 1310;
        public const int EffectsVolume = 1311;
        public const int Fullscreen = 1312;
        public const int FullscreenHint = 1313;
        public const int FrameRateCap = 1314;
        public const int Unlimited = 1315;
        public const int VSync = 1316;
        public const int Calibration = 1317;
        public const int Reminder = 1318;
        public const int ReminderHint = 1319;
        public const int PermissionTitle = 1320;
        public const int PermissionBody = 1321;
        public const int Allow = 1322;
        public const int NotNow = 1323;
        public const int RatingTitle = 1324;
        public const int RatingHint = 1325;
        public const int Submit = 1326;
        public const int EraseTitle = 1327;
        public const int EraseBody = 1328;
        public const int Erase = 1329;
        public const int FirstLoginGuide = 1330;
        public const int AdTest = 1331;
        public const int Percent = 1332;
        public const int Help = 1333;
        public const int HitErrorBar = 1334;
        public const int HitErrorBarHint = 1335;
        public const int AudioOffset = 1336;
        public const int Milliseconds = 1337;
    }

    // The rate-us prompt.
    public static class RateUs
    {
        public const int Title = 370;
        public const int Body = 371;
        public const int Love = 372;
        public const int NotReally = 373;
        public const int Thanks = 374;
    }

    // The loading screen, its failure buttons' texts and tips, and the no-video notice.
    public static class Loading
    {
        public const int Progress = 33;
        public const int Failed = 380;
        public const int CheckConnection = 381;
        public const int NoVideo = 382;
        public const int TipPerfect = 383;
        public const int TipCombo = 384;
        public const int TipEndless = 385;
    }

    // The slanted-note explanation and the hints of the first-play guide level.
    public static class Guide
    {
        public const int SlideTitle = 390;
        public const int SlideBody = 391;
        public const int TapHint = 392;
        public const int HoldHint = 393;
        public const int EmptyLaneHint = 394;
        public const int Welcome = 395;
    }

    // The first-start questions: favourite genres, gender and age group.
    public static class FirstLogin
    {
        public const int Title = 400;
        public const int PickGenres = 401;
        public const int AboutYou = 402;
        public const int Gender = 403;
        public const int Male = 404;
        public const int Female = 405;
        public const int OtherGender = 406;
        public const int Age = 407;
        public const int Under15 = 408;
        public const int From15To24 = 409;
        public const int From25To34 = 410;
        public const int From35To54 = 411;
        public const int Over54 = 412;
        public const int PreferNotToSay = 413;
    }

    // The break screens before adverts and the advert unlock screen.
    public static class Ads
    {
        public const int MoreToUnlock = 27;
        public const int SongEarned = 36;
        public const int BreakTitle = 420;
        public const int BreakHint = 421;
        public const int ThanksSupport = 422;
        public const int WelcomeBack = 423;
        public const int UnlockTitle = 424;
        public const int UnlockHint = 425;
        public const int PlayNow = 426;
        public const int GotNewSong = 427;
        public const int SongsEarned = 428;
    }

    // The timing tips information panel opened from settings.
    public static class Timing
    {
        public const int Wireless = 440;
        public const int Wired = 441;
        public const int Stutter = 442;
    }

    // The frame of full-screen and native adverts and the consent form, drawn by the simulated ad networks.
    public static class AdFrame
    {
        public const int Badge = 9000;
        public const int Sponsored = 9001;
        public const int RewardIn = 9002;
        public const int RewardEarned = 9003;
        public const int RewardSkipped = 9004;
        public const int ContinueToGame = 9005;
        public const int ConsentTitle = 9006;
        public const int ConsentBody = 9007;
        public const int ConsentAgree = 9008;
        public const int ConsentDecline = 9009;
    }

    // The made-up advertisers of the advert creatives: brand, headline, body and button of each, four rows apiece.
    public static class AdCreatives
    {
        public const int PixelOrchardBrand = 9020;
        public const int PixelOrchardHeadline = 9021;
        public const int PixelOrchardBody = 9022;
        public const int PixelOrchardAction = 9023;
        public const int SkylineDriftBrand = 9024;
        public const int SkylineDriftHeadline = 9025;
        public const int SkylineDriftBody = 9026;
        public const int SkylineDriftAction = 9027;
        public const int KettleAndCrumbBrand = 9028;
        public const int KettleAndCrumbHeadline = 9029;
        public const int KettleAndCrumbBody = 9030;
        public const int KettleAndCrumbAction = 9031;
        public const int LumenNotesBrand = 9032;
        public const int LumenNotesHeadline = 9033;
        public const int LumenNotesBody = 9034;
        public const int LumenNotesAction = 9035;
        public const int TidepoolTalesBrand = 9036;
        public const int TidepoolTalesHeadline = 9037;
        public const int TidepoolTalesBody = 9038;
        public const int TidepoolTalesAction = 9039;
        public const int FjordFitBrand = 9040;
        public const int FjordFitHeadline = 9041;
        public const int FjordFitBody = 9042;
        public const int FjordFitAction = 9043;
        public const int CastleChefBrand = 9044;
        public const int CastleChefHeadline = 9045;
        public const int CastleChefBody = 9046;
        public const int CastleChefAction = 9047;
        public const int OrbitWordsBrand = 9048;
        public const int OrbitWordsHeadline = 9049;
        public const int OrbitWordsBody = 9050;
        public const int OrbitWordsAction = 9051;

        /// <summary>The row of one part (0 brand, 1 headline, 2 body, 3 button) of a creative.</summary>
        public static int Of(int creative, int part) => PixelOrchardBrand + 4 * creative + part;
    }

    // Notices about the player's saved progress and the made songs, shown over whatever screen is open.
    public static class Notices
    {
        public const int ProgressNotSaved = 700;
        public const int ProgressSavedAgain = 701;
        public const int RecoveredLastGoodSave = 702;
        public const int SongsInTemporaryFolder = 703;
        public const int SongCannotLoad = 704;
    }

    // The in-window advert of the stand-in advertising layer.
    public static class StandIn
    {
        public const int Advert = 500;
        public const int RewardIn = 501;
        public const int ClosesIn = 502;
    }

    // Start-up that cannot go on.
    public static class Startup
    {
        public const int TablesFailed = 510;
        public const int Quit = 511;
    }

    // Bottom tabs whose screens are still to come.
    public static class Tabs
    {
        public const int ComingSoon = 520;
    }

    // Songs imported from the player's own files: the genre tab, the import card, and why a file could not be made a level.
    public static class Import
    {
        public const int Genre = 1500;
        public const int Importing = 1501;
        public const int Reading = 1502;
        public const int Listening = 1503;
        public const int Charting = 1504;
        public const int Ready = 1505;
        public const int AlreadyThere = 1506;
        public const int Failed = 1507;
        public const int NotFound = 1508;
        public const int Unreadable = 1509;
        public const int UnknownFormat = 1510;
        public const int Damaged = 1511;
        public const int TooShort = 1512;
        public const int TooLong = 1513;
        public const int TooLarge = 1514;
        public const int Vanished = 1515;
        public const int NoMusic = 1516;
        public const int NoRoom = 1517;
        public const int Waiting = 1518;
    }
}
