namespace Tonlark.Content.Music;

/// <summary>A tempo-synced echo that bounces between the sides, each repeat darker than the last.</summary>
public sealed class PingPongDelay
{
    private readonly int _delay;
    private readonly float _feedback;

    public PingPongDelay(int delaySamples, float feedback)
    {
        _delay = Math.Max(1, delaySamples);
        _feedback = Math.Clamp(feedback, 0f, 0.9f);
    }

    public void Process(float[] input, float[] left, float[] right, int length, float level)
    {
        var lineL = new float[_delay];
        var lineR = new float[_delay];
        var tone = Dsp.SmoothingCoefficient(1.0 / (2 * Math.PI * 3500));
        var lowL = 0f;
        var lowR = 0f;
        var index = 0;
        for (var n = 0; n < length; n++)
        {
            var outL = lineL[index];
            var outR = lineR[index];
            lowL += (outL - lowL) * tone;
            lowR += (outR - lowR) * tone;

            // Fresh input enters the left line only; each side feeds the other.
            lineL[index] = input[n] + lowR * _feedback;
            lineR[index] = lowL * _feedback;
            index = index + 1 == _delay ? 0 : index + 1;
            left[n] += outL * level;
            right[n] += outR * level;
        }
    }
}
