namespace Tonlark.Game.Framework;

/// <summary>Drawing layer of a panel; later layers draw above earlier ones.</summary>
public enum UIType
{
    Base = 0,
    Normal = 1,
    Popup = 2,
    Notice = 3,
    Loading = 4,
}
