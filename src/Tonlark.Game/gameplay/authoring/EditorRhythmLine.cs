using System.Numerics;
using Tonlark.Content.Music;
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// An authoring aid: converts a song's timeline events into track depth with the note field's speed rule
/// (depth = (lead-in + seconds since the first event) × speed / 2.84) and describes the marks and reference lines
/// a preview draws over the four lanes. It has no effect on play.
/// </summary>
public sealed class EditorRhythmLine : Behaviour
{
    public static readonly Color LaneYellow = new(1f, 0.92156863f, 0.015686275f);

    public bool DrawRhythmLine = true;
    public ChartTimeline? Song;
    public float Speed = 10;
    public float Delay;
    public float YChange;
    public GameObject? goFlower;
    public float SrcTarget;
    public float boom;
    public GameObject? cur;
    public List<EditorEventData> editorEventDatas = new();

    /// <summary>Rebuilds the converted events from <see cref="Song"/>.</summary>
    public void EditorInit()
    {
        if (!DrawRhythmLine || Song is null || Song.Events.Count == 0)
            return;
        var events = Song.Events;
        var rate = (float)Song.SampleRate;
        editorEventDatas.Clear();
        var c = 2;
        var s0 = events[0].Sample;
        var unitsPerSecond = Speed / MapBuilder.DepthDivisor;
        for (var i = 0; i < events.Count; i++)
        {
            var v = events[i].Payload;
            string name;
            if (v is >= 49 and <= 64)
                name = i > 0 && events[i - 1].Payload == v ? "End" : "Hold";
            else
            {
                name = "Flower";
                if (v == 88)
                    c = c >= 3 ? 2 : c + 1;
            }
            var depth = Delay * unitsPerSecond + unitsPerSecond * ((events[i].Sample - s0) / rate);
            editorEventDatas.Add(new EditorEventData { GetIntValue = v, posZ = depth, name = name, cameraType = c });
        }
        var themes = editorEventDatas.Where(e => e.GetIntValue == 88).ToList();
        if (themes.Count % 2 == 1)
            themes[^1].cameraType = 2;
    }

    /// <summary>Colour and half-length of the mark for a payload.</summary>
    public static (Color Color, float HalfLength) MarkStyle(int payload) => payload switch
    {
        >= 16 and <= 32 => (Color.Red, 5),
        >= 49 and <= 64 => (new Color(0, 1, 1), 5),
        >= 65 and <= 79 => (new Color(1, 0, 1), 5),
        80 => (new Color(0.5f, 0.5f, 0.5f), 5),
        88 => (Color.Blue, 8),
        100 => (Color.White, 5),
        (>= 112 and <= 120) or 127 => (new Color(1, 0.5f, 0), 5),
        _ => (Color.Green, 5),
    };

    /// <summary>Every line of the overlay, in drawing order: the event marks, then the reference and lane lines.</summary>
    public void EditorInitOnDrawGizmos(Action<Vector3, Vector3, Color> line)
    {
        foreach (var e in editorEventDatas)
        {
            var (color, a) = MarkStyle(e.GetIntValue);
            line(new Vector3(a, 0, e.posZ), new Vector3(-a, 0, e.posZ), color);
        }
    }

    public void DrawOverlay(Action<Vector3, Vector3, Color> line)
    {
        EditorInitOnDrawGizmos(line);
        line(new Vector3(-10, 0, SrcTarget), new Vector3(10, 0, SrcTarget), Color.Blue);
        if (cur.IsAlive())
        {
            var z = cur.Transform.LocalPosition.Z;
            line(new Vector3(-10, 0, z), new Vector3(10, 0, z), Color.White);
        }
        line(new Vector3(-15, 0, boom), new Vector3(15, 0, boom), Color.Red);
        foreach (var x in Utils.TeackX)
            line(new Vector3(x, 0, 0), new Vector3(x, 0, 2000), LaneYellow);
    }
}
