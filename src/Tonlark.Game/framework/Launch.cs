using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>
/// The launch controller's switches that play reads. Only the part play needs lives here; the start-up sequence
/// owns the controller and adds its own half (this class is partial for that reason).
/// </summary>
public sealed partial class Launch : Behaviour
{
    /// <summary>Levels play themselves: every note is taken as a Perfect when it reaches the line.</summary>
    public static bool Auto { get; set; }

    /// <summary>
    /// Factor on every track depth, so wide screens show the same stretch of time as tall ones: 1 at 9:19.5 and
    /// taller, about 0.814 at 9:16, 0.55 at its lowest.
    /// </summary>
    public static float ScaleRatio { get; set; } = 1f;

    /// <summary>True while a full-screen advert is showing.</summary>
    public static bool InAd { get; set; }

    public static float ComputeScaleRatio(float screenWidth, float screenHeight) =>
        screenHeight <= 0 ? 1f : Math.Clamp(-1.836f * (screenWidth / screenHeight) + 1.847f, 0.55f, 1f);
}
