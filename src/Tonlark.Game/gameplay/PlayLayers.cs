using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>The physics layers of play, looked up by name once.</summary>
public static class PlayLayers
{
    public static int ErrorBox => Layer("ErrorBox");

    public static int Miss => Layer("Miss");

    public static int Slanted => Layer("Slanted");

    private static int Layer(string name)
    {
        var l = Layers.NameToLayer(name);
        return l < 0 ? 0 : l;
    }
}
