using Tonlark.Engine.UI;

namespace Tonlark.App.Gallery;

/// <summary>One page of the gallery: its tab label and the builder of its content.</summary>
public interface IGalleryPage
{
    string Title { get; }

    string Subtitle { get; }

    /// <summary>Builds the page under <paramref name="root"/>, which fills the area between header and tab bar.</summary>
    void Build(RectTransform root);
}
