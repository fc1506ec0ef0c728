namespace Tonlark.Game.Framework;

/// <summary>The daily reminder's start, which the main screen asks for when it is made (the game host installs it).</summary>
public interface IDailyReminder
{
    void Start();
}
