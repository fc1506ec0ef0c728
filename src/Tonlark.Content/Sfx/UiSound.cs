namespace Tonlark.Content.Sfx;

/// <summary>The interface and play effects the game makes itself.</summary>
public enum UiSound
{
    /// <summary>A soft click for buttons.</summary>
    Click,

    /// <summary>One tick of a countdown.</summary>
    CountdownTick,

    /// <summary>The brighter tone that ends a countdown.</summary>
    CountdownGo,

    /// <summary>A filtered noise sweep for a theme change.</summary>
    ThemeWhoosh,

    /// <summary>A bright bell chime for a finished play-through.</summary>
    FinishChime,

    /// <summary>A quick rising sparkle for a combo milestone.</summary>
    ComboSparkle,

    /// <summary>A swelling, rising shimmer for a revive.</summary>
    ReviveShimmer,
}
