using Tonlark.Engine.Audio;
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The note field: carries every note of the level, moves toward the player at a constant speed while the level
/// plays, reports how far it has come and announces when it has passed its end. Each row of notes gets an error box
/// under it that catches touches landing in the row beside its notes.
/// </summary>
public sealed class GameMap : Behaviour
{
    /// <summary>Depth units of one second at base speed are the map's forward speed divided by this.</summary>
    public const float SpeedDivisor = 2.84f;

    public const float SamplesPerSecond = 44100f;

    // From the top of the notes down to the top of the error boxes.
    private const float BoxDrop = 5.5f;

    private static readonly Vector3 BoxOffset = new(0, -5, 0);

    /// <summary>
    /// Where the touch boxes of consecutive rows share a lane, each row sits this much below the one before, so
    /// their models never fight for a height and a touch in both boxes meets the earlier note first. A row whose
    /// boxes reach back to no earlier note of its lanes starts again at the top: stepping down every row of a
    /// song would sink its notes into the track (0.002 a row is a tile's whole thickness after 120 rows).
    /// </summary>
    public const float RowStep = 0.002f;

    // Listeners take the signal, never the record, so one shared record keeps play free of garbage.
    private static readonly MapEventArgs Ended = new();

    public readonly List<Item> mapItems = new();

    public readonly Dictionary<int, BoxCollider> cacheLineSamples = new();

    public GameObject? errorBlock;

    public float speedMuti = 1f;

    public float endPos;

    public float progress;

    private MapData? mapData;
    private Action? _hideErrorBlock;
    private float _boxShift;
    private float _boxSpread = 1f;
    private readonly ActiveWindow _window = new();

    public float CurrentSpeed { get; private set; }

    public float MapEndPosition { get; private set; }

    public float MapLength { get; private set; }

    public AudioClip? AudioClip { get; private set; }

    public MapData? MapData => mapData;

    public void Initialize(MapData data, Elements? elements, bool editor)
    {
        ArgumentNullException.ThrowIfNull(data);
        elements ??= Elements.Instance;
        mapData = data;
        AudioClip = data.music;
        CurrentSpeed = data.forwardSpeed / SpeedDivisor * speedMuti;
        // Under a tilted view a touch beside a row's notes reaches the boxes' height further along the track; the
        // boxes sit where that line of sight lands (straight below the row for a view from straight above). The
        // shift is a world distance, and the field is shortened by the screen scale ratio once built.
        _boxShift = BoxDrop * (GameCamera.Current?.DepthPerDrop ?? 0f);
        // Lines of sight also fan out sideways on the way down: the boxes widen with them, so the margin beside the
        // outer lanes stays what it is under a flat view.
        _boxSpread = GameCamera.Current?.SpreadBelow(BoxDrop) ?? 1f;

        foreach (var e in data.elements)
        {
            if (e.Type == (int)NoteTypeDefine.End)
            {
                endPos = e.pos.Z;
                continue;
            }
            var obj = elements is null ? null : CreateObj(e, elements, editor);
            if (obj is null)
            {
                LogManager.LogError($"No note template for kind {e.Type} with {e.Midpos.Count} way-points at sample {e.StartSample}");
                continue;
            }
            var item = CreateItems(obj, e, editor);
            obj.Transform.Position += new Vector3(0, 0.5f, 0);
            if (item is not null)
                mapItems.Add(item);
        }
        StepRowsDown();

        _window.Measure(mapItems);
        if (elements?.GetErrorBlock() is { } marker)
        {
            errorBlock = marker.Instantiate(Transform);
            errorBlock.SetActive(false);
        }
        SetSpeed(1);
    }

    /// <summary>
    /// Lowers each row <see cref="RowStep"/> below the row before where their touch boxes share a lane, and puts a
    /// row whose boxes reach back to no earlier note of its lanes at the top again.
    /// </summary>
    private void StepRowsDown()
    {
        Span<float> reach = stackalloc float[4]; // per lane, the furthest depth an earlier note's boxes reach
        reach.Fill(float.NegativeInfinity);
        var row = 0;
        for (var start = 0; start < mapItems.Count;)
        {
            var depth = mapItems[start].TrackedEvent!.pos.Z;
            var end = start + 1;
            while (end < mapItems.Count && mapItems[end].TrackedEvent!.pos.Z == depth)
                end++;
            var clear = true;
            for (var i = start; i < end; i++)
            {
                var area = mapItems[i].TouchArea();
                for (var lane = 0; lane < reach.Length; lane++)
                {
                    if (Covers(area, lane) && area.Near <= reach[lane])
                        clear = false;
                }
            }
            row = clear || start == 0 ? 0 : row + 1;
            for (var i = start; i < end; i++)
            {
                var t = mapItems[i].Transform;
                t.Position -= new Vector3(0, RowStep * row, 0);
                var area = mapItems[i].TouchArea();
                for (var lane = 0; lane < reach.Length; lane++)
                {
                    if (Covers(area, lane))
                        reach[lane] = MathF.Max(reach[lane], area.Far);
                }
            }
            start = end;
        }
    }

    // Boxes of neighbouring lanes meet edge to edge; only a box reaching into a lane's width counts for it.
    private static bool Covers(TouchArea area, int lane) =>
        area.Left < Utils.TeackX[lane] + 0.45f && area.Right > Utils.TeackX[lane] - 0.45f;

    public GameObject? CreateObj(ElementData eleData, Elements elements, bool editor)
    {
        var template = elements.GetGameObject(eleData.Type, eleData.Midpos.Count - 1, eleData.IsTheme, 0);
        return template?.Instantiate(Transform, eleData.pos, Quaternion.Identity);
    }

    public Item? CreateItems(GameObject obj, ElementData eleData, bool editor)
    {
        var item = obj.GetComponent<Item>();
        if (item is null)
            return null;
        item.Initialize(eleData, CurrentSpeed);
        item.ErrorCollider = TryCreateErrorBox(item);
        return item;
    }

    public BoxCollider TryCreateErrorBox(Item item)
    {
        var sample = item.TrackedEvent!.StartSample;
        if (cacheLineSamples.TryGetValue(sample, out var existing))
            return existing;
        var go = new GameObject("ErrorBox", Transform) { Layer = PlayLayers.ErrorBox };
        var depth = item.Transform.Position.Z;
        go.Transform.Position = new Vector3(BoxOffset.X, BoxOffset.Y, depth + _boxShift / Launch.ScaleRatio);
        var box = go.AddComponent<BoxCollider>();
        switch ((NoteTypeDefine)item.TrackedEvent.Type)
        {
            case NoteTypeDefine.Slanted when item is NoteSlanted slide && slide.allPoint.Count > 0:
                var span = slide.allPoint[^1].Position.Z - slide.allPoint[0].Position.Z;
                box.Center = new Vector3(0, 0, span / 2);
                box.Size = new Vector3(5f * _boxSpread, 1, span);
                break;
            case NoteTypeDefine.Hold when item.ItemCollider is { } hold:
                box.Center = hold.Center + new Vector3(0, 0, 0.4f);
                box.Size = new Vector3(5f * _boxSpread, 1, hold.Size.Z - 0.8f);
                break;
            case NoteTypeDefine.Tap when item.ItemCollider is { } tap:
                box.Center = tap.Center;
                box.Size = new Vector3(5f * _boxSpread, 1, tap.Size.Z - 1.6f);
                break;
        }
        cacheLineSamples[sample] = box;
        return box;
    }

    /// <summary>The notes to rewind to after a failure: the first untouched note and its untouched chord partner.</summary>
    public List<Item> GetLastItem()
    {
        var result = new List<Item>(2);
        for (var i = 0; i < mapItems.Count; i++)
        {
            if (mapItems[i].Clicked)
                continue;
            result.Add(mapItems[i]);
            if (i + 1 < mapItems.Count && !mapItems[i + 1].Clicked &&
                mapItems[i + 1].TrackedEvent!.StartSample == mapItems[i].TrackedEvent!.StartSample)
                result.Add(mapItems[i + 1]);
            break;
        }
        return result;
    }

    public Item? GetErrorItem(BoxCollider boxCollider)
    {
        foreach (var item in mapItems)
        {
            if (item.ErrorCollider == boxCollider)
                return item;
        }
        return null;
    }

    /// <summary>Sets the speed factor and puts the field back at its start.</summary>
    public void SetSpeed(float muti)
    {
        speedMuti = Launch.ScaleRatio * muti;
        var data = mapData!;
        CurrentSpeed = speedMuti * data.forwardSpeed / SpeedDivisor;
        var first = data.elements.Count > 0 ? data.elements[0].StartSample : 0;
        Transform.Position = new Vector3(0, 0, (first / SamplesPerSecond + bd_const.Time0) * CurrentSpeed);
        MapEndPosition = -(endPos * Launch.ScaleRatio + bd_const.Time1 * CurrentSpeed);
        progress = 0;
        MapLength = MathF.Abs(Transform.Position.Z - MapEndPosition);
    }

    public void ShowErrorBlock(TouchPoint touch)
    {
        if (!errorBlock.IsAlive())
            return;
        var hit = touch.HitInfo;
        if (hit.Collider is not BoxCollider box)
            return;
        // The marker goes on the row the box belongs to, in the lane where the finger landed (the hit on the box,
        // brought back up its line of sight to the notes).
        var depth = box.WorldCenter.Z - _boxShift;
        var x = Utils.ToTrack(hit.Point.X / _boxSpread);
        errorBlock.Transform.Position = new Vector3(x, 2, depth);
        errorBlock.Transform.LocalScale = new Vector3(1, 1, box.Size.Z / 2.1f);
        errorBlock.SetActive(true);
        TimerManager.Instance.Delay(2f, _hideErrorBlock ??= HideErrorBlock, this);
    }

    /// <summary>Advances the field by one frame; the fraction of its way it has come, 0..1.</summary>
    public float UpdateMap()
    {
        var z = Transform.Position.Z;
        if (z >= MapEndPosition)
        {
            var step = CurrentSpeed * Time.DeltaTime;
            Transform.Position = new Vector3(0, 0, z - step);
            progress += step;
            return MapLength > 0 ? MathF.Min(progress / MapLength, 1f) : 1f;
        }
        EventManager.Instance.TriggerEvent(Ended);
        return 1f;
    }

    public void ResetMap()
    {
        SetSpeed(1);
        foreach (var item in mapItems)
            item.ResetItem();
    }

    public void Release() => Destroy(GameObject);

    protected override void LateUpdate() => _window.Refresh(this);

    protected override void OnDestroy() => _window.Release();

    private void HideErrorBlock()
    {
        if (errorBlock.IsAlive())
            errorBlock.SetActive(false);
    }
}
