using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>A user-interface image as the catalogue's cover loading sees it.</summary>
public sealed class CoverImage : Behaviour, ICoverImage
{
    private Image? _image;

    /// <summary>The cover this image is meant to show.</summary>
    public string CoverName { get; set; } = "";

    string ICoverImage.Name
    {
        get => CoverName;
        set => CoverName = value;
    }

    public Sprite? Sprite
    {
        get => Image?.Sprite;
        set
        {
            if (Image is { } img)
                img.Sprite = value;
        }
    }

    public bool Exists => this.IsAlive() && GameObject.IsAlive();

    private Image? Image => _image ??= GetComponent<Image>();
}
