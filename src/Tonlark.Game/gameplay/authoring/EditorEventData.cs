namespace Tonlark.Game.Gameplay;

/// <summary>One timeline event converted for the authoring preview: its value, depth, name and camera type.</summary>
public sealed class EditorEventData
{
    public int GetIntValue;
    public float posZ;

    /// <summary>"Hold", "End" or "Flower".</summary>
    public string name = "";

    /// <summary>2 or 3; flips on each theme event.</summary>
    public int cameraType;
}
