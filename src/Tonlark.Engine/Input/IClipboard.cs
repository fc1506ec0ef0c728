namespace Tonlark.Engine;

/// <summary>The system clipboard as text. The window layer supplies the real one; tests and headless runs keep it in memory.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
