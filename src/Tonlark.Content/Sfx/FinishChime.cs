namespace Tonlark.Content.Sfx;

/// <summary>A bright bell arpeggio (C, E, G, C) with the inharmonic partials of a struck bell, ringing out.</summary>
internal static class FinishChime
{
    private static readonly double[] Notes = [1046.5, 1318.5, 1568.0, 2093.0];
    private static readonly double[] Ratios = [1.0, 2.0, 2.76, 5.4, 8.93];
    private static readonly double[] Levels = [1.0, 0.5, 0.45, 0.25, 0.12];
    private static readonly double[] Decays = [0.9, 0.6, 0.45, 0.25, 0.12];

    public static float[] Render()
    {
        var buf = SfxDsp.Buffer(1.9);
        for (var n = 0; n < Notes.Length; n++)
        {
            var start = 0.07 * n;
            var level = 1.0 - 0.12 * n;
            for (var p = 0; p < Ratios.Length; p++)
            {
                var f = Notes[n] * Ratios[p];
                if (f > 12_000)
                    continue; // keep it bright, not piercing
                SfxDsp.AddTone(buf, start, f, level * Levels[p], attack: 0.0015, decay: Decays[p]);
            }
        }
        return SfxDsp.Finish(buf, fadeOut: 0.1);
    }
}
