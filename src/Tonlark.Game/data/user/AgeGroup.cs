namespace Tonlark.Game.Data;

/// <summary>The answer to the first-start question about age; stored as its number.</summary>
public enum AgeGroup
{
    Unknown = 0,
    Under15 = 1,
    Between15And24 = 2,
    Between25And34 = 3,
    Between35And54 = 4,
    Over54 = 5,
}
