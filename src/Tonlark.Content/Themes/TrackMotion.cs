namespace Tonlark.Content.Themes;

/// <summary>
/// How fast the track is moving toward the player right now (world units a second), published by the game each
/// frame so scenery beside the track can scroll with the notes and stand still when play does.
/// </summary>
public sealed class TrackMotion
{
    public float Speed { get; set; }

    public static TrackMotion Of(Tonlark.Engine.World world)
    {
        var m = world.GetService<TrackMotion>();
        if (m is null)
        {
            m = new TrackMotion();
            world.SetService(m);
        }
        return m;
    }
}
