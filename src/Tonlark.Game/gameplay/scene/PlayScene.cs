using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// The objects of the game scene that play needs, built in the order they depend on one another: the light, the
/// game camera with its miss line, the judgement line (which places the camera), the touch detector, the lane keys,
/// the play controller with its judging bands, wave and star effects, and the tap marker used outside levels.
/// </summary>
public sealed class PlayScene
{
    /// <summary>Track width shown across the screen at the judgement line: the four lanes and a little margin.</summary>
    public const float TrackViewWidth = 4.7f;

    /// <summary>Tilt of the game camera below the horizon, degrees.</summary>
    public const float CameraPitch = 18f;

    public const float CameraFieldOfView = 52f;

    private PlayScene(Camera camera, GameCamera gameCamera, RhythmLine line, InputDetector detector, LaneKeys keys,
        GameManager manager, TapController tap)
    {
        Camera = camera;
        GameCamera = gameCamera;
        Line = line;
        Detector = detector;
        Keys = keys;
        Manager = manager;
        Tap = tap;
    }

    public Camera Camera { get; }

    public GameCamera GameCamera { get; }

    public RhythmLine Line { get; }

    public InputDetector Detector { get; }

    public LaneKeys Keys { get; }

    public GameManager Manager { get; }

    public TapController Tap { get; }

    /// <summary>Builds the scene in the current world. <paramref name="orthographic"/> gives a flat view from straight above.</summary>
    public static PlayScene Build(bool orthographic = false)
    {
        var light = new GameObject("Light").AddComponent<DirectionalLight>();
        light.Transform.Rotation = Mathx.LookRotation(new Vector3(0.3f, -1f, 0.6f));
        light.Color = new Color(1f, 0.97f, 0.93f);

        var missLine = new GameObject("MissLine") { Layer = PlayLayers.Miss };
        var missBox = missLine.AddComponent<BoxCollider>();
        missBox.IsTrigger = true;
        missBox.Center = new Vector3(0, 0.5f, 0);
        missBox.Size = new Vector3(12f, 3f, 0.5f);

        var camGo = new GameObject("Main Camera");
        camGo.SetActive(false);
        var camera = camGo.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Orthographic = orthographic;
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 420f;
        camera.CullingMask = ~(1 << Layers.NameToLayer("UI"));
        camGo.Transform.Rotation = Mathx.Euler(orthographic ? 90f : CameraPitch, 0, 0);
        camGo.Transform.Position = new Vector3(0, orthographic ? 20f : 8f, 0);
        var gameCamera = camGo.AddComponent<GameCamera>();
        gameCamera.targetWidth = orthographic ? 10f : TrackViewWidth;
        gameCamera.missLine = missBox;
        camGo.SetActive(true);

        var lineGo = new GameObject("RhythmLine");
        lineGo.SetActive(false);
        var line = lineGo.AddComponent<RhythmLine>();
        line._mainCamera = camera;
        var lineParts = LineArt.Build(lineGo.Transform);
        line.goEffect_PathLine = lineParts.PathLineEffect;
        lineGo.SetActive(true);

        var detectorGo = new GameObject("InputDetector");
        detectorGo.SetActive(false);
        var detector = detectorGo.AddComponent<InputDetector>();
        detector._mainCamera = camera;
        var keys = detectorGo.AddComponent<LaneKeys>();
        keys.Camera = camera;
        detectorGo.SetActive(true);

        var gmGo = new GameObject("GameManager");
        gmGo.SetActive(false);
        var gm = gmGo.AddComponent<GameManager>();
        gm.m_InputDetector = detector;
        gm.m_RhythmLine = line;
        gm.m_Camera = camera;
        // Perfect ±45 ms, Great ±90 ms, Good ±135 ms around a touch on the line, Early and Late beyond (JudgeBands):
        // ±0.26, ±0.52, ±0.78 world units on 9:16, centred 0.38 before the line under this camera.
        detector.FieldShift = gm.FieldShiftSince;
        gm.m_JudgeInofs = JudgeBands.Create(Launch.ScaleRatio, gameCamera.TouchDepthBias(InputDetector.radius));
        gm.m_waveEffect = lineParts.Wave;
        var gold = new Color(1f, 0.86f, 0.35f);
        gm.m_everyStarEffect = LineArt.BuildStarBurst(gmGo.Transform, "StarEffect", new Vector3(0, 2.6f, 12f), gold, 40);
        gm.m_twoStarEffect = LineArt.BuildStarBurst(gmGo.Transform, "TwoStarEffect", new Vector3(0, 3.2f, 14f), Color.White, 90);
        gmGo.SetActive(true);

        var tapGo = new GameObject("TapController");
        var tap = tapGo.AddComponent<TapController>();
        var marker = TapMarkerArt.Build(camGo.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 0, 6f);
        marker.SetActive(false);
        tap.Tap = marker.Transform;
        tap.Canvas = new CameraPlaneSpace(camera, 6f);

        return new PlayScene(camera, gameCamera, line, detector, keys, gm, tap);
    }

    /// <summary>Builds a level from a map and a theme, ready for <see cref="GameManager.StartGame"/>.</summary>
    public void LoadLevel(datatable_level level, MapData map, ThemeInfo theme) => Manager.SetupLevel(level, map, theme);
}
