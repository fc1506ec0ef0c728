using System.Numerics;

namespace Tonlark.Game.Gameplay;

/// <summary>One way-point of a slide: lateral position and depth in map space.</summary>
public struct ExtPoint
{
    public float x;
    public float y;

    public ExtPoint(float x, float y)
    {
        this.x = x;
        this.y = y;
    }
}

/// <summary>One note of a map.</summary>
public sealed class ElementData
{
    /// <summary>Where the note sits in map space: lane centre, height, depth of its start.</summary>
    public Vector3 pos;

    /// <summary>The timeline value the note was made from (authoring only).</summary>
    public int GetIntValue;

    public int StartSample;
    public int EndSample;

    /// <summary>Lane 1 (left) to 4 (right).</summary>
    public int Track;

    public int Ranking;

    /// <summary>A <see cref="NoteTypeDefine"/> value: 1 tap, 2 hold, 4 slanted, 5 end marker.</summary>
    public int Type;

    public bool IsTheme;

    /// <summary>Way-points of a slide, nearest first (1 to 3); empty for other kinds.</summary>
    public List<ExtPoint> Midpos = new();
}
