using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The play controller, one object of the game scene. This file holds its scene settings and its start: it listens
/// to the end of the field, theme notes, completed holds and the touch detector. Judging, progress, themes and the
/// level's lifecycle live in the other parts of the class.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public InputDetector? m_InputDetector;

    public RhythmLine? m_RhythmLine;

    public Camera? m_Camera;

    /// <summary>The judging bands in priority order; see <see cref="JudgeBands"/> for the values and their times.</summary>
    public List<JudgeAreaInfo> m_JudgeInofs = JudgeBands.Create(Launch.ScaleRatio);

    public ParticleEmitter? m_waveEffect;

    public GameObject? m_everyStarEffect;

    public GameObject? m_twoStarEffect;

    private Action<MapEventArgs>? _onMapEvent;
    private Action<ThemeEventArgs>? _onThemeEvent;
    private Action<HoldScoreEventArgs>? _onHoldScoreEvent;
    private TouchEventHandler? _onTouchStarted;
    private TouchEventHandler? _onTouchUpdated;
    private TouchEventHandler? _onTouchEnded;
    private InputDetector? _subscribedDetector;

    public static GameManager? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        AudioOffsetSeconds = GameSettings.Current.AudioOffsetMs / 1000.0;
    }

    protected override void Start()
    {
        var events = EventManager.Instance;
        events.AddListener(_onMapEvent = OnMapEvent);
        events.AddListener(_onThemeEvent = OnThemeEvent);
        events.AddListener(_onHoldScoreEvent = OnHoldScoreEvent);
        if (m_InputDetector is { } detector)
        {
            detector.OnTouchStart += _onTouchStarted = OnTouchStarted;
            detector.OnTouchUpdate += _onTouchUpdated = OnTouchUpdated;
            detector.OnTouchEnd += _onTouchEnded = OnTouchEnded;
            _subscribedDetector = detector;
        }
    }

    protected override void OnDestroy()
    {
        if (EventManager.HasInstance)
        {
            var events = EventManager.Instance;
            events.RemoveListener(_onMapEvent);
            events.RemoveListener(_onThemeEvent);
            events.RemoveListener(_onHoldScoreEvent);
        }
        if (_subscribedDetector is { } detector)
        {
            detector.OnTouchStart -= _onTouchStarted;
            detector.OnTouchUpdate -= _onTouchUpdated;
            detector.OnTouchEnd -= _onTouchEnded;
        }
        if (Instance == this)
            Instance = null;
    }
}
