namespace Tonlark.Engine.Rendering;

/// <summary>A renderer that survived culling for one camera, with its sort keys.</summary>
internal readonly record struct DrawItem(Renderer Renderer, int Queue, int SortingOrder, float Depth, int SortId)
{
    // Opaque: by queue, then nearest first so depth testing rejects hidden pixels early.
    public static readonly Comparison<DrawItem> FrontToBack = static (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c == 0)
            c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.SortId.CompareTo(b.SortId);
    };

    // Blended: by queue and sorting order, then farthest first so nearer layers cover farther ones.
    public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c == 0)
            c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c == 0)
            c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.SortId.CompareTo(b.SortId);
    };
}
