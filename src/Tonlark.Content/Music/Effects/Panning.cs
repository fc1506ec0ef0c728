namespace Tonlark.Content.Music;

/// <summary>Constant-power pan law: a part keeps its loudness wherever it sits.</summary>
public static class Panning
{
    public static (float Left, float Right) Gains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }
}
