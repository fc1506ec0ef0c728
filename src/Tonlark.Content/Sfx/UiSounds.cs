using Tonlark.Engine.Audio;

namespace Tonlark.Content.Sfx;

/// <summary>
/// Synthesizes the interface sounds: mono, 44,100 Hz, short, faded at both ends so they never click, and peaking at
/// -6 dBFS so they sit under the music. Rendering is deterministic; <see cref="Get"/> keeps one clip of each.
/// </summary>
public static class UiSounds
{
    public const int SampleRate = SfxDsp.Rate;

    public const double PeakDbfs = -6.0;

    private static readonly Lazy<AudioClip>[] _cache =
        Enum.GetValues<UiSound>().Select(s => new Lazy<AudioClip>(() => Create(s))).ToArray();

    public static IReadOnlyList<UiSound> All { get; } = Enum.GetValues<UiSound>();

    /// <summary>The clip's name: what a throw-away source playing it is named after.</summary>
    public static string ClipName(UiSound sound) => sound switch
    {
        UiSound.Click => "click",
        UiSound.CountdownTick => "countdown_tick",
        UiSound.CountdownGo => "countdown_go",
        UiSound.ThemeWhoosh => "theme_whoosh",
        UiSound.FinishChime => "finish_chime",
        UiSound.ComboSparkle => "combo_sparkle",
        UiSound.ReviveShimmer => "revive_shimmer",
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };

    /// <summary>The shared clip of a sound (made on first use).</summary>
    public static AudioClip Get(UiSound sound) => _cache[(int)sound].Value;

    /// <summary>A new clip of a sound.</summary>
    public static AudioClip Create(UiSound sound) => AudioClip.Create(ClipName(sound), Render(sound), 1, SampleRate);

    /// <summary>The sound's mono samples.</summary>
    public static float[] Render(UiSound sound) => sound switch
    {
        UiSound.Click => SoftClick.Render(),
        UiSound.CountdownTick => CountdownTones.Tick(),
        UiSound.CountdownGo => CountdownTones.Go(),
        UiSound.ThemeWhoosh => ThemeWhoosh.Render(),
        UiSound.FinishChime => FinishChime.Render(),
        UiSound.ComboSparkle => ComboSparkle.Render(),
        UiSound.ReviveShimmer => ReviveShimmer.Render(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound)),
    };
}
