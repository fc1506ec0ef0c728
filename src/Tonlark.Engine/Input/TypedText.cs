using System.Text;

namespace Tonlark.Engine;

/// <summary>The characters typed this frame, kept in one reusable buffer.</summary>
internal sealed class TypedText
{
    private char[] _chars = new char[32];
    private int _length;
    private string? _cached = "";

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    /// <summary>The text as a string; built once per frame, and only when something was typed.</summary>
    public string AsString => _cached ??= new string(_chars, 0, _length);

    public void Clear()
    {
        if (_length == 0)
            return;
        _length = 0;
        _cached = "";
    }

    public void Append(Rune rune)
    {
        if (Rune.IsControl(rune))
            return;
        if (_length + 2 > _chars.Length)
            Array.Resize(ref _chars, _chars.Length * 2);
        _length += rune.EncodeToUtf16(_chars.AsSpan(_length));
        _cached = null;
    }

    public void Append(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            Append(rune);
    }
}
