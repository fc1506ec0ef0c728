namespace Tonlark.Engine.Text;

/// <summary>Anything that shows a text: UI labels, 3D labels. Localisation and shaping write through it.</summary>
public interface ITextElement
{
    string Text { get; set; }
}
