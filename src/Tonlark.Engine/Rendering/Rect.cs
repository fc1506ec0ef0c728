namespace Tonlark.Engine;

/// <summary>An axis-aligned rectangle given by its lower-left corner and size (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Unit = new(0, 0, 1, 1);

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;
}
