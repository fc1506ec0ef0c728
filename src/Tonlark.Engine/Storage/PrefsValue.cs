namespace Tonlark.Engine.Storage;

// One stored value; the kind travels with it so a read of another kind can fall back to the caller's default.
internal readonly struct PrefsValue : IEquatable<PrefsValue>
{
    private readonly int _int;
    private readonly float _float;
    private readonly string? _string;

    private PrefsValue(PrefsValueKind kind, int i, float f, string? s)
    {
        Kind = kind;
        _int = i;
        _float = f;
        _string = s;
    }

    public PrefsValueKind Kind { get; }

    public int Int => _int;

    public float Float => _float;

    public string String => _string ?? string.Empty;

    public static PrefsValue Of(int value) => new(PrefsValueKind.Int, value, 0f, null);

    public static PrefsValue Of(float value) => new(PrefsValueKind.Float, 0, value, null);

    public static PrefsValue Of(string value) => new(PrefsValueKind.String, 0, 0f, value);

    // Floats compare by bits: NaN equals itself and -0 differs from 0, so rewriting the same value is never a change
    // and a real change is never missed.
    public bool Equals(PrefsValue other) => Kind == other.Kind && Kind switch
    {
        PrefsValueKind.Int => _int == other._int,
        PrefsValueKind.Float => BitConverter.SingleToInt32Bits(_float) == BitConverter.SingleToInt32Bits(other._float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PrefsValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _int, BitConverter.SingleToInt32Bits(_float), _string);

    public override string ToString() => Kind switch
    {
        PrefsValueKind.Int => $"int {_int}",
        PrefsValueKind.Float => $"float {_float}",
        _ => $"string \"{String}\"",
    };

    public static bool operator ==(PrefsValue left, PrefsValue right) => left.Equals(right);

    public static bool operator !=(PrefsValue left, PrefsValue right) => !left.Equals(right);
}
