namespace Tonlark.Game.Data;

/// <summary>The answer to the first-start question about gender; stored as its number.</summary>
public enum Gender
{
    Unknown = 0,
    Male = 1,
    Female = 2,
    Other = 3,
}
