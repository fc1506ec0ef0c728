namespace Tonlark.Game.Screens;

/// <summary>A screen's answers to the moving keys: the arrows, Page Up and Page Down, and Tab.</summary>
public interface IScreenArrows
{
    /// <summary>
    /// An arrow (<paramref name="dx"/> −1 left, +1 right; <paramref name="dy"/> −1 up, +1 down) or a page key
    /// (<paramref name="dy"/> ∓<see cref="ScreenKeys.PageStep"/>); false leaves the key to the screen below.
    /// </summary>
    bool OnArrow(int dx, int dy);

    /// <summary>Tab (Shift+Tab goes <paramref name="backwards"/>); false leaves the key to the screen below.</summary>
    bool OnTab(bool backwards);
}
