using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Turns the platform's touches into a small table of tracked touches and, for each new one, casts a thin sphere
/// from the game camera through it to find the note, slide segment or error box under the finger. All ends of a
/// frame are announced before any start. A touch is cast in the field as it stood when the touch began
/// (<see cref="FieldShift"/>), so a press read between frames finds and grades its note at its own moment.
/// Nothing is allocated per frame.
/// </summary>
public sealed class InputDetector : Behaviour
{
    public const float radius = 0.2f;

    public Camera? _mainCamera;

    public int _detectionLayers = -5;

    public float _maxDistance = 100f;

    public int _maxTouches = 10;

    private readonly List<object> _uiRaycastResults = new(10);
    private TouchPoint[] _activeTouches = [];
    private int _activeTouchCount;
    private PointerProbe? _pointerEventData;

    public event TouchEventHandler? OnTouchStart;

    public event TouchEventHandler? OnTouchUpdate;

    public event TouchEventHandler? OnTouchEnd;

    /// <summary>
    /// World depth the field has come since a moment (world real seconds); the touch's cast is moved back by it.
    /// Null casts every touch in the field as it is now.
    /// </summary>
    public Func<double, float>? FieldShift { get; set; }

    /// <summary>The user-interface event system; null while there is none.</summary>
    public IUiRaycaster? EventSystem { get; set; }

    public int ActiveTouchCount => _activeTouchCount;

    protected override void Awake() => _activeTouches = new TouchPoint[_maxTouches];

    protected override void Start()
    {
        _mainCamera ??= Camera.Main;
        _pointerEventData = new PointerProbe();
    }

    public TouchPoint GetTouch(int index)
    {
        if (index < 0 || index >= _activeTouchCount)
            throw new IndexOutOfRangeException("无效的触摸索引");
        return _activeTouches[index];
    }

    public TouchPoint GetTouchById(int touchId)
    {
        var i = IndexOf(touchId);
        if (i < 0)
            throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "未找到ID为{0}的触摸点", touchId));
        return _activeTouches[i];
    }

    public void ClearAllActiveTouches()
    {
        Array.Clear(_activeTouches);
        _activeTouchCount = 0;
        LogManager.Log("已清理所有活跃触摸点");
    }

    protected override void Update()
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Moved or TouchPhase.Stationary:
                    var moved = IndexOf(t.FingerId);
                    if (moved >= 0)
                    {
                        _activeTouches[moved].UpdatePosition(t.Position);
                        _activeTouches[moved].Phase = t.Phase;
                    }
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    var ended = IndexOf(t.FingerId);
                    if (ended >= 0)
                    {
                        _activeTouches[ended].Phase = TouchPhase.Ended;
                        OnTouchEnd?.Invoke(_activeTouches[ended]);
                    }
                    break;
                case TouchPhase.Began:
                    AddTouch(t.FingerId, t.Position, t.Time);
                    break;
            }
        }
        Compact();
        for (var i = 0; i < _activeTouchCount; i++)
        {
            if (_activeTouches[i].Phase == TouchPhase.Began)
                Process(i);
        }
    }

    /// <summary>
    /// The mouse as a single finger (id 0), for platforms whose touches do not already carry it: pressed this frame
    /// adds the touch, held moves it, released ends it.
    /// </summary>
    public void ReadMouse()
    {
        var position = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
            AddTouch(0, position, Input.State.GetMouseButtonDownTime(MouseButton.Left));
        else if (Input.GetMouseButton(0))
        {
            var i = IndexOf(0);
            if (i >= 0)
            {
                _activeTouches[i].UpdatePosition(position);
                _activeTouches[i].Phase = TouchPhase.Moved;
            }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            var i = IndexOf(0);
            if (i >= 0)
            {
                _activeTouches[i].Phase = TouchPhase.Ended;
                OnTouchEnd?.Invoke(_activeTouches[i]);
            }
        }
    }

    private void AddTouch(int touchId, Vector2 position, double time)
    {
        if (_activeTouchCount >= _maxTouches)
        {
            LogManager.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "已达到最大触摸点数({0})，忽略新的触摸点", _maxTouches));
            return;
        }
        _activeTouches[_activeTouchCount++] = new TouchPoint(touchId, position, time);
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _activeTouchCount; r++)
        {
            if (_activeTouches[r].Phase == TouchPhase.Ended)
                continue;
            _activeTouches[w++] = _activeTouches[r];
        }
        for (var i = w; i < _activeTouchCount; i++)
            _activeTouches[i] = default;
        _activeTouchCount = w;
    }

    private void Process(int index)
    {
        ref var touch = ref _activeTouches[index];
        touch.ClearHitInfo();
        if (!IsOverControl(touch.Position, touch.TouchId) && _mainCamera is { } cam)
        {
            var ray = cam.ScreenPointToRay(touch.Position);
            // The notes stood this much further along the track at the touch's moment: moving the ray back by it
            // casts against them as they stood then, and moving the hit forward again gives the depth of then.
            var back = new Vector3(0, 0, FieldShift?.Invoke(touch.Time) ?? 0f);
            if (Physics.SphereCast(new Ray(ray.Origin - back, ray.Direction), radius, out var hit, _maxDistance, _detectionLayers))
                touch.SetHitInfo(hit.Translated(back));
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                OnTouchStart?.Invoke(touch);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                OnTouchUpdate?.Invoke(touch);
                break;
        }
    }

    private bool IsOverControl(Vector2 position, int pointerId)
    {
        if (EventSystem is null)
            return false;
        _pointerEventData ??= new PointerProbe();
        _pointerEventData.PointerId = pointerId;
        _pointerEventData.Position = position;
        _uiRaycastResults.Clear();
        EventSystem.RaycastAll(_pointerEventData, _uiRaycastResults);
        return _uiRaycastResults.Count > 0;
    }

    private int IndexOf(int touchId)
    {
        for (var i = 0; i < _activeTouchCount; i++)
        {
            if (_activeTouches[i].TouchId == touchId)
                return i;
        }
        return -1;
    }
}
