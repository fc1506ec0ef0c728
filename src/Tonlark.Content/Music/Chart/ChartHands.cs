namespace Tonlark.Content.Music;

/// <summary>Lanes 1 and 2 are played by the left hand, lanes 3 and 4 by the right.</summary>
public static class ChartHands
{
    public const int Left = 0;
    public const int Right = 1;

    public static int Of(int lane) => lane <= 2 ? Left : Right;

    public static bool SameHand(int a, int b) => Of(a) == Of(b);
}
