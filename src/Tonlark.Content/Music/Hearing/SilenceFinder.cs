namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Passages where nothing can be heard: 10 ms steps under -55 dB (RMS against a full-scale square wave), for at
/// least 0.3 s. A note placed there would be played to nothing.
/// </summary>
internal static class SilenceFinder
{
    public const double SilentDb = -55;
    private const int StepMs = 10;
    private const double MinSeconds = 0.3;

    public static List<SilenceSpan> Find(AnalysisSignal signal)
    {
        var power = signal.Power;
        var steps = (power.Length + StepMs - 1) / StepMs;
        var spans = new List<SilenceSpan>();
        var start = -1;
        var threshold = Math.Pow(10, SilentDb / 10);
        for (var s = 0; s <= steps; s++)
        {
            var silent = false;
            if (s < steps)
            {
                double sum = 0;
                var end = Math.Min(power.Length, (s + 1) * StepMs);
                for (var i = s * StepMs; i < end; i++)
                {
                    sum += power[i];
                }

                silent = sum / (end - s * StepMs) < threshold;
            }

            if (silent && start < 0)
            {
                start = s;
            }
            else if (!silent && start >= 0)
            {
                // The steps at either edge may be partly audible: the silence runs from the millisecond after the
                // last audible one to the first audible one, so a sound at its edge is never inside it.
                var last = Math.Min(power.Length, (start + 1) * StepMs) - 1;
                while (last >= start * StepMs && power[last] < threshold)
                {
                    last--;
                }

                var from = (last + 1) * AnalysisSignal.EnvelopeStep;
                var first = s * StepMs;
                while (first < Math.Min(power.Length, (s + 1) * StepMs) && power[first] < threshold)
                {
                    first++;
                }

                var to = Math.Min(signal.Duration, first * AnalysisSignal.EnvelopeStep);
                if (to - from >= MinSeconds)
                {
                    spans.Add(new SilenceSpan(from, to));
                }

                start = -1;
            }
        }

        return spans;
    }
}
