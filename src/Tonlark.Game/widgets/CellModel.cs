namespace UIFramework.UIComponent;

public enum CellType
{
    VALID = 0,
    FOR_ROW_COMPLETION = 1,
    IN_ROW_SEPARATING_CATEGORIES = 2,
}

/// <summary>How a grid lays out the padding cells that complete a category's last row.</summary>
public enum LayoutMode
{
    Auto = 0,
    Show = 1,
    Hide = 2,
    Custom = 3,
}

/// <summary>One grid cell: a data index within its category, a padding cell or part of a header row.</summary>
public readonly record struct CellModel(int id, int category, CellType type);
