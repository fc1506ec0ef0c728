namespace Tonlark.Game.Framework;

/// <summary>The grade of one judged note. The numbers are stored and reported, so they never change.</summary>
public enum ComboType
{
    Miss = 0,
    Perfect = 1,
    Great = 2,
    Good = 3,
    Early = 4,
    Late = 5,
}
