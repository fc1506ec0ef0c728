namespace Tonlark.Engine.Rendering;

/// <summary>Counts from the last rendered frame.</summary>
public readonly record struct RenderStats(int Cameras, int RenderersConsidered, int RenderersCulled, int RenderersDrawn);
