namespace Tonlark.Content.Music;

/// <summary>
/// One bar of one drum sound on a sixteenth grid, written as text: 'X' accent, 'x' hit, 'o' ghost, '.' rest.
/// </summary>
public readonly record struct DrumPattern(DrumSound Sound, string Steps)
{
    public static float VelocityOf(char step) => step switch
    {
        'X' => 1f,
        'x' => 0.8f,
        'o' => 0.45f,
        _ => 0f,
    };
}
