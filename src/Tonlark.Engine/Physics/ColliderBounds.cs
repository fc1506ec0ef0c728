namespace Tonlark.Engine;

/// <summary>What the pair walk reads of a collider, kept small so the sorted array streams through the cache.</summary>
internal struct ColliderBounds
{
    public float ZMin;
    public float ZMax;
    public float XMin;
    public float XMax;
    public float YMin;
    public float YMax;

    /// <summary>Motion group this step (see <see cref="RigidMotion"/>); null when moved on its own.</summary>
    public object? Group;

    /// <summary>Where the collider's <see cref="ColliderRecord"/> lives.</summary>
    public int Slot;

    public bool Live;
    public bool Trigger;
}
