namespace Tonlark.Content.Music.Hearing;

/// <summary>The Kaiser window that shapes our sinc filters: higher beta, deeper stop band, wider transition.</summary>
internal static class KaiserWindow
{
    /// <param name="x">Position from the centre, -1 .. 1.</param>
    public static double At(double x, double beta) =>
        Math.Abs(x) >= 1 ? 0 : BesselI0(beta * Math.Sqrt(1 - x * x)) / BesselI0(beta);

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 50; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
            if (term < sum * 1e-16)
            {
                break;
            }
        }

        return sum;
    }
}
