namespace Tonlark.Engine.Audio;

/// <summary>How a voice reads between samples when its pitch or the clip's rate moves it off the sample grid.</summary>
public enum AudioInterpolation
{
    Linear,

    /// <summary>Four-point Catmull-Rom: smoother highs for pitched music, a few more multiplies per sample.</summary>
    Cubic,
}
