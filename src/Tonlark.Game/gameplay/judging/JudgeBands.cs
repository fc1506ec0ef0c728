using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The judging bands of the game scene. They are set in map depth at the default speed of 7.1 depth units a second
/// (forward speed 20.164) and carried into world depth by the screen scale ratio, so their times are the same on
/// every screen shape:
/// <code>
///   Perfect  ±0.3195 map units   ±45 ms      (±0.260 world units at 9:16, ratio 0.814)
///   Great    ±0.639              ±90 ms      (±0.520)
///   Good     ±0.9585             ±135 ms     (±0.780)
///   Early    +0.9585 and beyond  earlier than 135 ms, out to the far end of the view
///   Late     −0.9585 and beyond  later than 135 ms, out to the near end of the view
/// </code>
/// Faster songs shorten the times in proportion to their speed. The bands are centred on the depth at which a
/// finger on a note lying exactly on the line meets the note's touch box: the touch cast is a sphere, so under a
/// tilted view it meets the box's top a little before the point aimed at (see <see cref="GameCamera.TouchDepthBias"/>).
/// With the play camera (18° tilt, 52° view) that centre is 0.38 world units before the line, 66 ms at the default
/// speed on 9:16; a flat view from straight above puts it on the line. Early and Late reach a thousand units either
/// way, so every depth at which a note can be touched has a grade.
/// </summary>
public static class JudgeBands
{
    public const float DefaultSpeed = 20.164f / GameMap.SpeedDivisor;
    public const float PerfectSeconds = 0.045f;
    public const float GreatSeconds = 0.090f;
    public const float GoodSeconds = 0.135f;
    public const float Reach = 1000f;

    public static List<JudgeAreaInfo> Create(float scaleRatio, float centre = 0f)
    {
        var perfect = PerfectSeconds * DefaultSpeed * scaleRatio;
        var great = GreatSeconds * DefaultSpeed * scaleRatio;
        var good = GoodSeconds * DefaultSpeed * scaleRatio;
        return
        [
            new(ComboType.Perfect, centre - perfect, centre + perfect),
            new(ComboType.Great, centre - great, centre + great),
            new(ComboType.Good, centre - good, centre + good),
            new(ComboType.Early, centre + good, centre + Reach),
            new(ComboType.Late, centre - Reach, centre - good),
        ];
    }
}
