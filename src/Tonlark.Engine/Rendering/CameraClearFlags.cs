namespace Tonlark.Engine.Rendering;

/// <summary>What a camera clears in its viewport before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the camera paints its background colour.</summary>
    SolidColor,

    /// <summary>Depth only: draws over what earlier cameras left.</summary>
    Depth,

    /// <summary>Nothing: shares colour and depth with earlier cameras.</summary>
    Nothing,
}
