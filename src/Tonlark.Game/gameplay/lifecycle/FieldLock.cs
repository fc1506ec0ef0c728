using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Holds the note field to the music once per frame: after behaviours, routines and tweens have run (the field
/// has taken its game-clock step), before physics and drawing, so the miss line and the picture see the field
/// where the music is.
/// </summary>
internal sealed class FieldLock : IFrameSystem
{
    private readonly GameManager _manager;

    private FieldLock(GameManager manager) => _manager = manager;

    /// <summary>Installs the lock for the controller, once per world.</summary>
    public static void InstallIn(World world, GameManager manager)
    {
        var existing = world.GetService<FieldLock>();
        if (existing is not null && existing._manager.IsAlive())
            return;
        if (existing is not null)
            world.RemoveSystem(FramePhase.Animation, existing);
        var fieldLock = new FieldLock(manager);
        world.SetService(fieldLock);
        world.AddSystem(FramePhase.Animation, fieldLock);
    }

    public void Run(FramePhase phase, World world)
    {
        if (_manager.IsAlive())
            _manager.LockFieldToMusic();
    }
}
