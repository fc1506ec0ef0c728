namespace Tonlark.Game.Screens;

/// <summary>A screen's answers to the keyboard: Esc goes back (or pauses), Enter or Space takes its default action.</summary>
public interface IScreenKeys
{
    /// <summary>Esc; false leaves the key to the screen below.</summary>
    bool OnBack();

    /// <summary>Enter or Space; false leaves the key to the screen below.</summary>
    bool OnConfirm();
}
