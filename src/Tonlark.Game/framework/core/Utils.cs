using System.Globalization;
using Tonlark.Engine;
using Tonlark.Engine.Particles;

namespace Tonlark.Game.Framework;

/// <summary>Small stateless helpers shared by the whole game.</summary>
public static class Utils
{
    /// <summary>x of the centres of the four lanes, lane 1 (leftmost) first.</summary>
    public static readonly float[] TeackX = { -1.5f, -0.5f, 0.5f, 1.5f };

    // Main thread only; the particle helpers reuse it so they allocate nothing.
    private static readonly List<ParticleEmitter> _emitters = new();

    /// <summary>The lane centre nearest to <paramref name="x"/>; on an exact tie the smaller one.</summary>
    public static float ToTrack(float x)
    {
        var best = TeackX[0];
        var bestDistance = MathF.Abs(x - best);
        for (var i = 1; i < TeackX.Length; i++)
        {
            var d = MathF.Abs(x - TeackX[i]);
            if (d < bestDistance)
            {
                best = TeackX[i];
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Reads "#" + <paramref name="hex"/> as an HTML colour of 3, 4, 6 or 8 hexadecimal digits (RGB, RGBA, RRGGBB,
    /// RRGGBBAA); anything else gives opaque white. The digits come without their "#".
    /// </summary>
    public static Color HexToColor(string? hex) => TryParseHtmlColor("#" + hex, out var c) ? c : Color.White;

    private static bool TryParseHtmlColor(string html, out Color color)
    {
        color = Color.White;
        var digits = html.AsSpan(1);
        if (digits.Length is not (3 or 4 or 6 or 8))
            return false;
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        switch (digits.Length)
        {
            case 3:
                color = Short(v >> 8, v >> 4, v, 0xF);
                return true;
            case 4:
                color = Short(v >> 12, v >> 8, v >> 4, v);
                return true;
            case 6:
                color = Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
        }
    }

    // One digit d stands for the byte dd, i.e. d * 17.
    private static Color Short(uint r, uint g, uint b, uint a) =>
        Color.FromBytes((byte)((r & 0xF) * 17), (byte)((g & 0xF) * 17), (byte)((b & 0xF) * 17), (byte)((a & 0xF) * 17));

    /// <summary>Stops every emitter on the object and its descendants, inactive ones too, and clears their particles.</summary>
    public static void StopParticles(GameObject? effectGo)
    {
        if (!effectGo.IsAlive())
            return;
        effectGo.GetComponentsInChildren(includeInactive: true, _emitters);
        try
        {
            foreach (var e in _emitters)
                e.Stop(clear: true);
        }
        finally
        {
            _emitters.Clear();
        }
    }

    /// <summary>
    /// Switches the object on when it is off, then restarts every emitter on it and its descendants (inactive ones
    /// too) from the beginning, without the particles of an earlier run.
    /// </summary>
    public static void ReplayParticles(GameObject? effectGo)
    {
        if (!effectGo.IsAlive())
            return;
        if (!effectGo.ActiveSelf)
            effectGo.SetActive(true);
        effectGo.GetComponentsInChildren(includeInactive: true, _emitters);
        try
        {
            foreach (var e in _emitters)
            {
                e.Stop(clear: true);
                e.Play();
            }
        }
        finally
        {
            _emitters.Clear();
        }
    }

    /// <summary>The object's component of kind <typeparamref name="T"/>, added when it has none.</summary>
    public static T AddComponentIfMissing<T>(GameObject go) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    public static T AddComponentIfMissing<T>(Component component) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(component);
        return AddComponentIfMissing<T>(component.GameObject);
    }
}
