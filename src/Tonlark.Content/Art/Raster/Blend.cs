namespace Tonlark.Content.Art.Raster;

public enum Blend
{
    /// <summary>Paint over what is there.</summary>
    Normal,

    /// <summary>Add light: brightens, never darkens.</summary>
    Add,

    /// <summary>Cut away what is there by the fill's alpha.</summary>
    Erase,

    /// <summary>Paint under what is there, showing only where it is not yet opaque (a shadow added last).</summary>
    Behind,
}
