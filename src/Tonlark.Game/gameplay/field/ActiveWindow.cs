using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Keeps on the field only the notes that can matter now: from somewhat past the miss line to beyond the far end of
/// what can be seen (the haze hides notes well before it). The others wait, with their rows' error boxes, under a
/// hidden holder that does not move, keeping their place in the field's space; so a field of thousands of notes
/// costs a frame about what the hundred or so near the line cost, moving it touches only those, and the physics
/// sees the rest switched off. The window follows the field forward a few notes at a time and is worked out afresh
/// whenever the field moves back (a rewind, a replay), always at the end of the frame, after the field was reset.
/// </summary>
internal sealed class ActiveWindow
{
    /// <summary>World depth beyond which notes are off: past the far end of the haze.</summary>
    public const float Ahead = 55f;

    /// <summary>How far past the miss line a note's far end must be before it is switched off.</summary>
    public const float PastMissLine = 2.5f;

    private float[] _near = [];
    private float[] _far = [];
    private IReadOnlyList<Item> _items = [];
    private int _next;
    private int _retired;
    private float _lastDepth = float.NaN;
    private GameObject? _holder;

    /// <summary>Notes the window holds switched on right now.</summary>
    public int ActiveCount => _next - _retired;

    /// <summary>Notes the map-space depth each note's touch boxes and model reach, before and after it (the field at rest).</summary>
    public void Measure(IReadOnlyList<Item> items)
    {
        _items = items;
        _near = new float[items.Count];
        _far = new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var area = items[i].TouchArea();
            (_near[i], _far[i]) = (area.Near, area.Far);
        }
        _lastDepth = float.NaN;
    }

    public void Refresh(GameMap field)
    {
        var n = _items.Count;
        if (n == 0)
            return;
        if (!_holder.IsAlive())
        {
            _holder = new GameObject(field.GameObject.Name + " (waiting)");
            _holder.SetActive(false);
        }
        var z = field.Transform.Position.Z;
        var scale = field.Transform.LossyScale.Z;
        var behind = (GameCamera.Current?.missLine?.Transform.Position.Z ?? -12f) - PastMissLine;
        if (float.IsNaN(_lastDepth) || z > _lastDepth)
        {
            // Worked out afresh: every note set by where it is now.
            _next = 0;
            _retired = 0;
            for (var i = 0; i < n; i++)
            {
                var on = z + _near[i] * scale < Ahead && z + _far[i] * scale >= behind;
                Set(field, i, on);
                if (z + _near[i] * scale < Ahead)
                    _next = i + 1;
            }
            while (_retired < _next && z + _far[_retired] * scale < behind)
                _retired++;
        }
        else
        {
            while (_next < n && z + _near[_next] * scale < Ahead)
                Set(field, _next++, true);
            while (_retired < _next && z + _far[_retired] * scale < behind)
                Set(field, _retired++, false);
        }
        _lastDepth = z;
    }

    /// <summary>Destroys the holder and the notes waiting in it (with the field).</summary>
    public void Release()
    {
        if (_holder.IsAlive())
            EngineObject.Destroy(_holder);
        _holder = null;
    }

    private void Set(GameMap field, int i, bool on)
    {
        var item = _items[i];
        var parent = on ? field.Transform : _holder!.Transform;
        if (item.Transform.Parent != parent)
            item.Transform.SetParent(parent, worldPositionStays: false);
        if (item.ErrorCollider is { } box && box.IsAlive())
        {
            if (box.Transform.Parent != parent)
                box.Transform.SetParent(parent, worldPositionStays: false);
            box.Enabled = on;
        }
    }
}
