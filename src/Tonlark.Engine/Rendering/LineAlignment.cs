namespace Tonlark.Engine.Rendering;

/// <summary>Which way a line's strip is widened.</summary>
public enum LineAlignment
{
    /// <summary>Always faces the camera.</summary>
    View,

    /// <summary>Lies flat in the plane across the transform's up axis (lines painted on the track).</summary>
    Flat,
}
