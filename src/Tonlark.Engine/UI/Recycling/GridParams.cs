using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>A grid's settings: cell size, spacing in a row, how many cells a row takes and how rows align them.</summary>
public class GridParams : RecyclerParams
{
    /// <summary>Size of one cell (across, along) in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(200, 200);

    /// <summary>Space between cells of one row.</summary>
    public float CellSpacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the viewport allows.</summary>
    public int MaxCellsPerGroup { get; set; }

    /// <summary>Where a row that is not full puts its cells: 0 start, 0.5 centre, 1 end.</summary>
    public float GroupAlignment { get; set; }

    /// <summary>Space a row reserves above its cells (its header part, when it shows one).</summary>
    public float RowTopInset { get; set; }
}
