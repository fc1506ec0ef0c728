namespace Tonlark.Content.Music;

/// <summary>One synthesised hit per drum sound, made on first use and reused for every hit of the song.</summary>
public sealed class DrumKit
{
    private readonly float[]?[] _hits = new float[]?[DrumSounds.Count];
    private readonly uint _seed;

    public DrumKit(uint seed) => _seed = seed;

    public float[] Hit(DrumSound sound) => _hits[(int)sound] ??= DrumSynth.Render(sound, _seed + (uint)sound * 7919u);
}
