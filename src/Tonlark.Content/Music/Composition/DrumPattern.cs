namespace Tonlark.Content.Music;

/// <summary>
/// One bar of one drum sound on a sixteenth grid, written as text: 'X' accent, 'x' hit, 'h' a lighter hit that is
/// still clearly heard, 'o' ghost, '.' rest.
/// </summary>
public readonly record struct DrumPattern(DrumSound Sound, string Steps)
{
    public static float VelocityOf(char step) => step switch
    {
        'X' => 1f,
        'x' => 0.8f,
        'h' => 0.62f,
        'o' => 0.45f,
        _ => 0f,
    };
}
