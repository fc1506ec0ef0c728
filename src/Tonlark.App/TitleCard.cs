/*
 * Draws a whole screen anew each frame, back to front: a gradient, four lane lights with the line
 * across them, the title and subtitle, then the frame rate. Positions and most sizes are fractions
 * of the drawing surface, so the layout follows its size. The only state kept between frames is
 * the last frame-rate text and its figure.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.App;

/// <summary>The placeholder first screen: the name, four pulsing lane lights and the frame rate.</summary>
internal sealed class TitleCard : Drawable2D
{
    private static readonly Color[] LaneColors =
    {
        new(0.2f, 0.85f, 1f), new(0.65f, 0.4f, 1f), new(1f, 0.35f, 0.7f), new(1f, 0.75f, 0.25f),
    };

    private string _fpsText = "";
    /// <summary>
    /// No computed rate is negative, so -1 makes the first frame build the text.
    /// </summary>
    private int _shownFps = -1;

    protected override void Draw(IDraw2D g)
    {
        float w = g.Width, h = g.Height;
        var t = Time.TimeSinceStart;
        for (var i = 0; i < 12; i++)
        {
            var y = h * i / 12f;
            // Each strip is one unit taller than its share, so rounding leaves no gap between
            // strips.
            g.FillRect(0, y, w, h / 12f + 1, Color.Lerp(new Color(0.07f, 0.05f, 0.16f), new Color(0.02f, 0.02f, 0.06f), i / 11f));
        }

        var laneW = w * 0.16f;
        var left = (w - laneW * 4) / 2;
        for (var i = 0; i < 4; i++)
        {
            var x = left + i * laneW;
            // Ranges from 0 to 1; each lane lags its left neighbour by 0.8 radians, about 0.27
            // seconds, so the pulse travels rightwards.
            var pulse = 0.5f + 0.5f * MathF.Sin(t * 3f - i * 0.8f);
            g.FillRoundedRect(x + 6, h * 0.52f, laneW - 12, h * 0.2f, 18, LaneColors[i].WithAlpha(0.25f + 0.5f * pulse));
            g.FillCircle(new Vector2(x + laneW / 2, h * 0.7f), laneW * 0.22f * (0.8f + 0.3f * pulse), LaneColors[i]);
        }
        g.Line(new Vector2(left, h * 0.7f), new Vector2(left + laneW * 4, h * 0.7f), 3, Color.White.WithAlpha(0.8f));

        var title = "TONLARK";
        var size = MathF.Round(w * 0.14f);
        var tw = g.MeasureText(title, size).X;
        g.Text(title, (w - tw) / 2 + 3, h * 0.22f + 3, size, new Color(0, 0, 0, 0.5f));
        g.Text(title, (w - tw) / 2, h * 0.22f, size, Color.White);
        var sub = "feel the beat";
        var ss = MathF.Round(w * 0.05f);
        g.Text(sub, (w - g.MeasureText(sub, ss).X) / 2, h * 0.22f + size * 1.1f, ss, LaneColors[0]);

        var fps = (int)MathF.Round(1f / MathF.Max(Time.UnscaledDeltaTime, 1e-4f));
        if (fps != _shownFps)
        {
            _shownFps = fps;
            _fpsText = $"{fps} FPS"; // rebuilt only when the figure changes
        }
        g.Text(_fpsText, 12, 12, 20, Color.White.WithAlpha(0.7f));
    }
}
