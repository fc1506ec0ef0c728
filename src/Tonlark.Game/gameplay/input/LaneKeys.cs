using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The four lane keys as four fingers. A key press puts a finger down where the player would tap: on the top of
/// the nearest unplayed note of the lane whose touch box reaches the judgement line, at that note's depth, or on
/// the line itself when there is none — so a key press beside the notes is a wrong touch, as a finger's would be.
/// The finger stays down while the key is held (holds and slides follow it) and lifts with the key. The fingers go
/// through the platform's touches, so everything after is the ordinary touch path. The finger keeps the key's own
/// press time and is put where the note stood at that moment, so it is judged then, not at the frame that read it.
/// </summary>
public sealed class LaneKeys : Behaviour
{
    public const int FirstFingerId = VirtualFingers.FirstId + 10;

    private readonly Key[] _keys = new Key[4];

    public Camera? Camera { get; set; }

    protected override void Awake() => SetKeys(GameSettings.Current.LaneKeys);

    /// <summary>
    /// Takes the keys of lanes 1 to 4 by name, by the rules of <see cref="LaneKeyRules"/>: a lane whose name is
    /// refused keeps its default, and the refusal is logged.
    /// </summary>
    public void SetKeys(IReadOnlyList<string> names)
    {
        var problems = new List<string>();
        var resolved = LaneKeyRules.Resolve(names, problems);
        foreach (var p in problems)
            LogManager.LogWarning(p);
        for (var i = 0; i < _keys.Length; i++)
            _keys[i] = Enum.Parse<Key>(resolved[i]);
    }

    public Key KeyOf(int lane) => _keys[lane - 1];

    /// <summary>Whether a finger is one a lane key put down.</summary>
    public static bool IsKeyFinger(int fingerId) => fingerId >= FirstFingerId && fingerId < FirstFingerId + 4;

    protected override void Update()
    {
        var fingers = Input.VirtualFingers;
        for (var i = 0; i < _keys.Length; i++)
        {
            if (Input.GetKeyDown(_keys[i]) && !Launch.KeysCaptured)
            {
                var cam = Camera ?? GameManager.Instance?.m_Camera ?? Camera.Main;
                if (cam is null)
                    continue;
                var pressed = Input.GetKeyDownTime(_keys[i]);
                var shift = GameManager.Instance?.FieldShiftSince(pressed) ?? 0f;
                var aim = new Vector3(Utils.TeackX[i], TrackLayout.NoteTop, 0f);
                if (NearestNote(i + 1, shift) is { } note)
                {
                    // The note's own top: rows sit a little apart in height, and a sphere meets a lower top further
                    // along the track, which would grade an on-time press late.
                    var p = note.Transform.Position;
                    aim = new Vector3(aim.X, p.Y - 0.5f + TrackLayout.NoteTop, p.Z + shift);
                }
                var screen = cam.WorldToScreenPoint(aim);
                fingers.Press(FirstFingerId + i, new Vector2(screen.X, screen.Y), pressed);
            }
            else if (Input.GetKeyUp(_keys[i]))
                fingers.ReleaseAt(FirstFingerId + i, Input.GetKeyUpTime(_keys[i]));
        }
    }

    /// <summary>
    /// The nearest unplayed note of the lane whose touch box reached the line when the field stood
    /// <paramref name="shift"/> further along the track (a press's moment); null when none.
    /// </summary>
    public static Item? NearestNote(int lane, float shift = 0f)
    {
        var map = GameManager.Instance?.Map;
        if (map is null)
            return null;
        Item? best = null;
        var bestZ = float.MaxValue;
        var items = map.mapItems;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Clicked || item.TrackedEvent?.Track != lane || !ReachesLine(item, shift))
                continue;
            var z = MathF.Abs(item.Transform.Position.Z + shift);
            if (z < bestZ)
            {
                best = item;
                bestZ = z;
            }
        }
        return best;
    }

    private static bool ReachesLine(Item item, float shift)
    {
        if (item is NoteSlanted slide)
        {
            for (var k = 0; k < slide.TouchBoxCount; k++)
            {
                if (Reaches(slide.TouchBox(k)!, shift))
                    return true;
            }
            return false;
        }
        return item.ItemCollider is { } box && Reaches(box, shift);
    }

    private static bool Reaches(BoxCollider box, float shift)
    {
        if (!box.IsLive)
            return false;
        var b = box.Bounds;
        return b.Min.Z + shift <= 0 && b.Max.Z + shift >= 0;
    }
}
