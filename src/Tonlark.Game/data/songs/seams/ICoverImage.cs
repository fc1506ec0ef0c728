// What a song cover needs of the image it is shown in: a name (the cover the image is meant to show, so a
// recycled cell that moved on to another song keeps its own picture), the sprite, and whether it still exists.
// The user-interface image implements this.
namespace Tonlark.Game.Data;

public interface ICoverImage
{
    string Name { get; set; }

    Tonlark.Engine.Imaging.Sprite? Sprite { get; set; }

    bool Exists { get; }
}
