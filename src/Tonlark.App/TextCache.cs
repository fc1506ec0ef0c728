namespace Tonlark.App;

/// <summary>A text made from a value, rebuilt only when the value changes (the overlay draws every frame).</summary>
internal sealed class TextCache<T>(Func<T, string> format) where T : IEquatable<T>
{
    private bool _has;
    private T _value = default!;
    private string _text = "";

    public string Of(T value)
    {
        if (!_has || !value.Equals(_value))
        {
            _has = true;
            _value = value;
            _text = format(value);
        }
        return _text;
    }
}
