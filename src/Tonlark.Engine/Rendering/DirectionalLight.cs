using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>A sun-like light shining along its transform's forward. The render system uses the first enabled one.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.For(World.Current).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(World.Current).Remove(this);
}
