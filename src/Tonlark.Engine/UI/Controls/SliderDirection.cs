/*
 * Names the four directions a slider or scrollbar can run and splits each into an axis index, 0
 * for X and 1 for Y, and a reversed flag.
 */
namespace Tonlark.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

internal static class SliderDirectionExtensions
{
    public static int Axis(this SliderDirection d) => d is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;

    public static bool Reversed(this SliderDirection d) => d is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
}
