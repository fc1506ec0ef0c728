namespace Tonlark.Engine.Rendering;

/// <summary>A behaviour that draws itself in 2D after the scene, in ascending <see cref="Order"/>.</summary>
public abstract class Drawable2D : Behaviour
{
    private int _order;

    public int Order
    {
        get => _order;
        set
        {
            if (_order == value)
                return;
            _order = value;
            if (IsActiveAndEnabled)
                RenderRegistry.For(World.Current).DrawablesOrderDirty = true;
        }
    }

    protected internal abstract void Draw(IDraw2D g);

    protected internal override void OnEnable() => RenderRegistry.For(World.Current).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(World.Current).Remove(this);
}
