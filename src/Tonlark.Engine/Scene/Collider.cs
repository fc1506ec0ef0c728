namespace Tonlark.Engine;

/// <summary>
/// Base of the physics volumes. The physics system owns the concrete shapes; behaviours receive
/// <see cref="Behaviour.OnTriggerEnter"/> with the other collider when two volumes start to overlap.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;
}
