namespace Tonlark.Engine.UI;

/// <summary>Something that knows the size it would like (text does); list cells are measured through it.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
