using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Hosting;

namespace Tonlark.Game.Framework;

/// <summary>
/// The desktop settings as the settings screen changes them. Each change is applied at once — the lane keys to
/// play, the volumes to the music and effects groups of the world's sound, fullscreen, the frame-rate cap and
/// vertical sync to the window — and written to settings.json in the data folder (nowhere without one).
/// </summary>
public sealed class SettingsService
{
    private readonly IPlatform _platform;
    private readonly World _world;
    private readonly string? _dataDir;
    private bool _unsaved;

    public SettingsService(GameSettings settings, IPlatform platform, World world, string? dataDir)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _dataDir = dataDir;
        ApplyVolumes();
    }

    public GameSettings Settings { get; }

    /// <summary>The installed service of the current world.</summary>
    public static SettingsService Current =>
        World.Current.GetService<SettingsService>()
        ?? throw new InvalidOperationException("The settings screen has no settings service (SettingsService): the game host installs it.");

    /// <summary>Raised with the four key names after a lane got a new key.</summary>
    public event Action<IReadOnlyList<string>>? LaneKeysChanged;

    public Key LaneKey(int lane) => Enum.Parse<Key>(Settings.LaneKeys[lane - 1]);

    /// <summary>Gives <paramref name="lane"/> (1 to 4) the key, or says why not (and nothing changes).</summary>
    public LaneKeyRefusal? SetLaneKey(int lane, Key key)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lane, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(lane, Settings.LaneKeys.Length);
        var current = new Key[Settings.LaneKeys.Length];
        for (var i = 0; i < current.Length; i++)
            current[i] = LaneKey(i + 1);
        if (LaneKeyRules.Refusal(key, lane, current) is { } why)
        {
            var kind = key switch
            {
                Key.Escape => LaneKeyRefusalKind.LeavesLevel,
                Key.F11 => LaneKeyRefusalKind.SwitchesFullscreen,
                _ => LaneKeyRefusalKind.TakenByLane,
            };
            return new LaneKeyRefusal(kind, key, Array.IndexOf(current, key) + 1, why);
        }
        if (current[lane - 1] == key)
            return null;
        Settings.LaneKeys[lane - 1] = key.ToString();
        Save();
        LaneKeysChanged?.Invoke(Settings.LaneKeys);
        return null;
    }

    /// <summary>Music level in percent (0 to 100), heard at once; written by <see cref="SaveIfChanged"/>, as a slider moves in many steps.</summary>
    public int MusicVolume
    {
        get => Settings.MusicVolume;
        set
        {
            Settings.MusicVolume = Math.Clamp(value, 0, 100);
            VolumeChanged();
        }
    }

    /// <summary>Effects level in percent (0 to 100), heard at once; written by <see cref="SaveIfChanged"/>.</summary>
    public int EffectsVolume
    {
        get => Settings.EffectsVolume;
        set
        {
            Settings.EffectsVolume = Math.Clamp(value, 0, 100);
            VolumeChanged();
        }
    }

    /// <summary>As the window is now: F11 switches it too, without the settings screen.</summary>
    public bool Fullscreen
    {
        get => _platform.Fullscreen;
        set
        {
            _platform.Fullscreen = value;
            Settings.Fullscreen = value;
            Save();
        }
    }

    /// <summary>One of <see cref="GameSettings.FrameRateCaps"/> (0 is none); anything else is ignored.</summary>
    public int FrameRateCap
    {
        get => Settings.FrameRateCap;
        set
        {
            if (Array.IndexOf(GameSettings.FrameRateCaps, value) < 0)
                return;
            Settings.FrameRateCap = value;
            _platform.SetTargetFps(value);
            Save();
        }
    }

    public bool VSync
    {
        get => Settings.VSync;
        set
        {
            Settings.VSync = value;
            _platform.VSync = value;
            Save();
        }
    }

    /// <summary>Whether play shows the hit-error bar; read by play when a level starts.</summary>
    public bool HitErrorBar
    {
        get => Settings.HitErrorBar;
        set
        {
            Settings.HitErrorBar = value;
            Save();
        }
    }

    /// <summary>The stored audio offset in ms; the calibration screen sets it.</summary>
    public double AudioOffsetMs => Settings.AudioOffsetMs;

    private void VolumeChanged()
    {
        ApplyVolumes();
        _unsaved = true;
    }

    private void ApplyVolumes()
    {
        var audio = AudioSystem.For(_world);
        audio.SetBusVolume(AudioBus.Music, Settings.MusicVolume / 100f);
        audio.SetBusVolume(AudioBus.Effects, Settings.EffectsVolume / 100f);
    }

    /// <summary>Writes the volumes changed since the last write.</summary>
    public void SaveIfChanged()
    {
        if (_unsaved)
            Save();
    }

    private void Save()
    {
        _unsaved = false;
        if (_dataDir is not null)
            Settings.Save(_dataDir);
    }
}
