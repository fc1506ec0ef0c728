using Tonlark.Game.Data;
using Tonlark.Game.Screens;

namespace Tonlark.Game.Startup;

/// <summary>What a start of the game is asked for: the launch switches, the command line's shortcuts, and stand-ins to use.</summary>
public sealed record StartupOptions
{
    public bool SkipGuide { get; init; }

    public bool EnableLog { get; init; }

    /// <summary>After start-up, start this level's visit (id) through the real screens.</summary>
    public int? PlaySong { get; init; }

    /// <summary>After start-up, go to this panel (a panel name of the catalogue) with the data it needs.</summary>
    public string? Screen { get; init; }

    /// <summary>The language to set, as the settings screen would.</summary>
    public LanguageType? Language { get; init; }

    /// <summary>The adverts; the game host fills in the advertising layer's when it is not given.</summary>
    public IAdPlacements? Ads { get; init; }

    /// <summary>The mediation service; the game host fills in the advertising layer's when it is not given.</summary>
    public IMediationSdk? Mediation { get; init; }
}
