namespace UIFramework.UIComponent;

/// <summary>The edge a pull-to-refresh works at.</summary>
public enum Direction
{
    None = 0,
    PullDown = 1,
    PullUp = 2,
}
