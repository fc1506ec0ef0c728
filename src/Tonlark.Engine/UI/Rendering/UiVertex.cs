namespace Tonlark.Engine.UI;

/// <summary>One corner of a quad: position, texture coordinate (v down) and straight RGBA colour.</summary>
public struct UiVertex
{
    public float X;
    public float Y;
    public float U;
    public float V;
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public UiVertex(float x, float y, float u, float v, Color c)
    {
        X = x;
        Y = y;
        U = u;
        V = v;
        (R, G, B, A) = c.ToBytes();
    }
}
