using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>Marks a segment collider of a slide: touches find the slide through it, and the miss line fails it.</summary>
public sealed class SlantedCollider : Behaviour
{
    public NoteSlanted? item;

    protected override void Start() => GameObject.Layer = PlayLayers.Slanted;

    protected override void OnTriggerEnter(Collider other)
    {
        if (item is not null)
            MissLine.Reached(item, other);
    }
}
