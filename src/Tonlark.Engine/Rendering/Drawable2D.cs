namespace Tonlark.Engine.Rendering;

/// <summary>A behaviour that draws itself in 2D after the scene, in ascending <see cref="Order"/>.</summary>
public abstract class Drawable2D : Behaviour
{
    public int Order { get; set; }

    protected internal abstract void Draw(IDraw2D g);

    protected internal override void OnEnable() => World.Current.GetService<RenderSystem>()?.Register(this);

    protected internal override void OnDisable() => World.Current.GetService<RenderSystem>()?.Unregister(this);
}
