using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>Theme switches during play and the colour each one publishes.</summary>
public sealed partial class GameManager
{
    private readonly SubjectEventArgs _subjectEventArg = new();

    public void OnThemeEvent(ThemeEventArgs args)
    {
        var theme = ThemeController;
        if (theme is null)
            return;
        theme.currentIndex++;
        var index = theme.ThemeSwitching(theme.currentIndex, UserData.GraphicsEnabled);
        ChangeSubject(index, true);
    }

    /// <summary>Publishes the colour of theme <paramref name="index"/>, with or without the switch sound.</summary>
    public void ChangeSubject(int index, bool playAudio)
    {
        var theme = ThemeController;
        if (theme is null || index < 0 || index >= theme.ComboPerfectColors.Length)
            return;
        _subjectEventArg.Color = theme.ComboPerfectColors[index];
        _subjectEventArg.PlayAudio = playAudio;
        EventManager.Instance.TriggerEvent(_subjectEventArg);
    }
}
