namespace Tonlark.Game.Data;

/// <summary>The languages of the game, in the order of the settings list and of the text table's fields.</summary>
public enum LanguageType
{
    English = 0,
    Russian = 1,
    Vietnamese = 2,
    Indonesian = 3,
    Portuguese = 4,
    Spanish = 5,
    Japanese = 6,
    Korean = 7,
    German = 8,
    Italian = 9,
    French = 10,
    Turkish = 11,
    Arabic = 12,
}
