namespace Tonlark.Game.Gameplay;

/// <summary>The screens that play itself opens.</summary>
public interface IPlayScreens
{
    /// <summary>Opens the slanted-note guide; false when it could not be shown (it is then offered again later).</summary>
    bool OpenSlantedGuide();
}

/// <summary>Where play finds its screens; the game host installs them.</summary>
public static class PlayScreens
{
    private static IPlayScreens? _current;

    public static IPlayScreens Current =>
        _current ?? throw new InvalidOperationException("Play has no screens (IPlayScreens): the game host installs them before a level loads.");

    public static void Use(IPlayScreens screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        _current = screens;
    }

    public static void Reset() => _current = null;
}
