using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// How strongly the onset function repeats at each tempo: its autocorrelation at the beat period and at two, three
/// and four periods (a comb, so a tempo whose bars also line up wins over a chance match of one lag), read between
/// lags by linear interpolation so tempos are told apart finer than one frame.
/// </summary>
internal sealed class TempoSalience
{
    public const double MinBpm = 40;
    public const double MaxBpm = 240;

    /// <summary>The tempo grid's step: 0.1 % apart.</summary>
    public const double Step = 0.001;

    private const int Teeth = 4;

    private readonly double[] _acf;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TempoSalience(ReadOnlySpan<float> novelty)
    {
        var maxLag = (int)Math.Ceiling(Teeth * PeriodOf(MinBpm)) + 2;
        _acf = new double[maxLag + 1];
        var n = novelty.Length;
        for (var lag = 1; lag <= maxLag && lag < n; lag++)
        {
            double sum = 0;
            for (var i = lag; i < n; i++)
            {
                sum += novelty[i] * novelty[i - lag];
            }

            // Longer lags overlap less of the song; divide by the overlap so they are not penalised for it.
            _acf[lag] = sum / (n - lag);
        }
    }

    public static int GridSize => (int)Math.Floor(Math.Log(MaxBpm / MinBpm) / Step) + 1;

    public static double BpmAt(int index) => MinBpm * Math.Exp(index * Step);

    public static int IndexOf(double bpm) => (int)Math.Round(Math.Log(bpm / MinBpm) / Step);

    public static double PeriodOf(double bpm) => 60 * OnsetFunction.FramesPerSecond / bpm;

    public double At(double bpm)
    {
        var period = PeriodOf(bpm);
        double sum = 0;
        for (var k = 1; k <= Teeth; k++)
        {
            sum += Acf(k * period);
        }

        return sum / Teeth;
    }

    public double Acf(double lag)
    {
        var i = (int)lag;
        if (i + 1 >= _acf.Length || i < 1)
        {
            return 0;
        }

        var t = lag - i;
        return _acf[i] * (1 - t) + _acf[i + 1] * t;
    }

    public double[] Curve()
    {
        var curve = new double[GridSize];
        for (var i = 0; i < curve.Length; i++)
        {
            curve[i] = At(BpmAt(i));
        }

        return curve;
    }
}
