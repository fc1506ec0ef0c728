namespace Tonlark.Engine.Audio;

/// <summary>
/// The ears for positioned sounds: distance and direction are measured from this object's transform. The most
/// recently enabled listener is the one used; without one, positioned sounds are heard from the world origin.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => AudioSystem.For(World.Current).SetListener(this, true);

    protected internal override void OnDisable()
    {
        if (World.HasCurrent)
            AudioSystem.For(World.Current).SetListener(this, false);
    }
}
