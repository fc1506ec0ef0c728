namespace Tonlark.Engine.Rendering;

/// <summary>Colours at positions 0..1, blended linearly in between and held beyond the first and last key.</summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Color Color)> _keys = new();

    public ColorGradient()
        : this(Color.White, Color.White)
    {
    }

    public ColorGradient(Color start, Color end)
    {
        _keys.Add((0f, start));
        _keys.Add((1f, end));
    }

    public int KeyCount => _keys.Count;

    public (float Time, Color Color) GetKey(int index) => _keys[index];

    /// <summary>Replaces the keys; they are sorted by time. At least one is needed.</summary>
    public void SetKeys(ReadOnlySpan<(float Time, Color Color)> keys)
    {
        if (keys.IsEmpty)
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        _keys.Clear();
        foreach (var k in keys)
            _keys.Add((Mathx.Clamp01(k.Time), k.Color));
        _keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time)
            return _keys[0].Color;
        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, c1) = _keys[i];
            if (t <= t1)
            {
                var (t0, c0) = _keys[i - 1];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return _keys[^1].Color;
    }
}
