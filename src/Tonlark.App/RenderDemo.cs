/*
 * Times two worlds in one window, an empty one and then the demo scene, and prints both so the
 * scene's cost can be read against the baseline. Build fills the demo world with camera, track,
 * notes and effects. From then on NoteLane drives it: it derives note depths from the clock and,
 * when a tap crosses depth 0, calls Burst on Sparks and RingBursts, which age their own pools.
 * Depth 0 is the judgement line throughout, and the camera is placed to suit it.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Desktop;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Rendering;

namespace Tonlark.App;

/// <summary>
/// A look at the 3D renderer on its own: a perspective camera down a four-lane track with bevelled tap tiles
/// riding toward the judgement line, a hold ribbon, a slanted ribbon whose played part fades, a glowing line,
/// additive sparks and rings on every hit, and an overlay camera with a spinning badge. It first times empty frames,
/// then the demo's, and prints both. Animation steps by a fixed 1/60 s so the screenshot is the same on every run.
/// </summary>
internal static class RenderDemo
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// Units per second. With Step this moves a note 0.15 units a frame, so one loop of SpawnDepth
    /// takes 48 / 9, about 5.33 seconds or 320 frames.
    /// </summary>
    private const float Speed = 9f;
    /// <summary>
    /// Length of the loop the notes travel; Wrap repeats their depth over this distance.
    /// </summary>
    private const float SpawnDepth = 48f;
    private const int EmptyFrames = 120;

    /// <summary>
    /// Lane centres, one unit apart, between the lane lines at -2 to 2. The index is the lane
    /// number, shared with LaneColors, the lane materials and the tap chart.
    /// </summary>
    private static readonly float[] LaneX = { -1.5f, -0.5f, 0.5f, 1.5f };

    private static readonly Color[] LaneColors =
    {
        new(0.15f, 0.85f, 1f), new(0.62f, 0.42f, 1f), new(1f, 0.32f, 0.68f), new(1f, 0.72f, 0.2f),
    };

    private static readonly Color Sky = new(0.24f, 0.08f, 0.4f);
    private static readonly Color Deep = new(0.07f, 0.04f, 0.15f);
    private static readonly Color Haze = new(0.17f, 0.07f, 0.3f);

    public static int Run(LaunchOptions options)
    {
        // Silent, so that both timed worlds can open their audio; unpaced while timing, so the figures are the frames' own cost.
        using var platform = AppHost.Window(options, "Tonlark render demo", sound: false);
        // Done before any timing, so a shader that fails ends the run with 1 before a world is
        // built.
        var failed = platform.Graphics.WarmShaders();
        if (failed.Count > 0)
        {
            Console.Error.WriteLine($"Shaders failed to compile: {string.Join(", ", failed)}");
            return 1;
        }
        platform.SetTargetFps(0);

        var empty = TimeFrames(platform, EmptyFrames, _ => { }, null);
        // A frame count of zero or less falls back to 600. Only the demo run uses it; the empty
        // run keeps its own count.
        var frames = options.Frames > 0 ? options.Frames : 600;
        var demo = TimeFrames(platform, frames, Build, options.Screenshot);

        Console.WriteLine($"window {platform.Width}x{platform.Height}, {frames} demo frames");
        Console.WriteLine($"empty frame: {empty}");
        Console.WriteLine($"demo frame:  {demo}");
        return AppHost.ScreenshotOutcome(options.Screenshot, new FrameLoopResult(frames, demo.Captured));
    }

    /// <summary>
    /// Runs one world from creation to disposal and sums up its frame times. The platform is
    /// installed before build is called, because Build asks the world for its RenderSystem and
    /// relies on getting one.
    /// </summary>
    private static Timing TimeFrames(DesktopPlatform platform, int frames, Action<World> build, string? screenshot)
    {
        var world = new World();
        platform.Install(world);
        build(world);
        var times = new List<double>(frames);
        var draws = 0;
        long allocated = 0;
        long before = 0;
        var result = FrameLoop.Run(platform, world, new FrameLoopOptions
        {
            Frames = frames,
            Screenshot = screenshot,
            FixedStep = true,
            FixedSeconds = Step,
            BeforeFrame = _ => before = GC.GetAllocatedBytesForCurrentThread(),
            AfterFrame = (i, ms) =>
            {
                // Only the second half of the run counts toward allocation, which leaves out
                // start-up work such as filling pools. With 600 frames that is 300, the same
                // number as the divisor steady below.
                if (i >= frames / 2)
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // Recorded after the allocation counter is read, so the bookkeeping stays out of
                // the measured bytes.
                times.Add(ms);
                // Overwritten on each frame, so the figure reported is the last frame's and not an
                // average.
                draws = platform.Graphics.MeshDrawsThisFrame;
            },
        });
        world.Dispose();
        // Drops the first 10 frames, or half of a run shorter than 20, then sorts for the
        // percentiles. The 120 empty frames leave 110, so the median is at index 55 and p95 at
        // index 104. At least one recorded frame is needed, as Average throws on an empty
        // sequence.
        var warm = times.Skip(Math.Min(10, times.Count / 2)).Order().ToArray();
        var steady = frames - frames / 2;
        return new Timing(warm.Average(), warm[warm.Length / 2], warm[(int)(warm.Length * 0.95)], draws,
            steady > 0 ? allocated / (double)steady : 0, result.ScreenshotSaved);
    }

    private readonly record struct Timing(double Mean, double Median, double P95, int MeshDraws, double BytesPerFrame, bool? Captured)
    {
        public override string ToString() =>
            $"mean {Mean:F2} ms, median {Median:F2} ms, p95 {P95:F2} ms, {MeshDraws} mesh draws, {BytesPerFrame:F0} B allocated per frame";
    }

    /// <summary>
    /// The order matters: the backdrop and overlay need the camera, NoteLane.Setup needs the sparks
    /// and rings, and the hold and slanted notes register themselves with the finished NoteLane.
    /// </summary>
    private static void Build(World world)
    {
        var settings = world.GetService<RenderSystem>()!.Settings;
        settings.FogEnabled = true;
        settings.FogColor = Haze;
        settings.FogStart = 18f;
        // Taps jump back to a depth of nearly 47 while the camera sits behind depth 0, so ending
        // the fog at 46 hides their reappearance in the haze.
        settings.FogEnd = 46f;
        settings.AmbientColor = new Color(0.32f, 0.3f, 0.45f);

        var light = new GameObject("Light").AddComponent<DirectionalLight>();
        light.Transform.Rotation = Mathx.LookRotation(new Vector3(0.35f, -1f, 0.55f));
        light.Color = new Color(1f, 0.96f, 0.92f);

        var camera = MakeCamera();
        MakeBackdrop(camera);
        MakeTrack();
        MakeJudgementLine();

        var sparks = new GameObject("Sparks").AddComponent<Sparks>();
        var sparkMat = sparks.GameObject.AddComponent<ParticleRenderer>().Material;
        sparkMat.MainTexture = Texture2D.SoftDot(64, 0.15f);
        sparkMat.SetFloat("_Radial", 0f);
        sparkMat.SetFloat("_Softness", 0f);
        sparkMat.SetFloat("_Core", 0f);
        sparkMat.SetFloat("_Intensity", 1.4f);
        var rings = new GameObject("Rings").AddComponent<RingBursts>();

        // One mesh shared by the taps, the hold's head and the overlay badge; a change of size
        // here shows in all three.
        var tile = MeshBuilder.Tile(0.92f, 0.2f, 0.5f, 0.14f, 0.07f);
        var laneMats = new Material[4];
        for (var i = 0; i < 4; i++)
        {
            laneMats[i] = new Material(ShaderNames.Lit) { Name = $"Lane{i}", Color = LaneColors[i] };
            laneMats[i].SetColor("_EdgeColor", Color.Lerp(LaneColors[i], Color.White, 0.6f).WithAlpha(0.85f));
            laneMats[i].SetColor("_RimColor", LaneColors[i].WithAlpha(0.5f));
        }

        var notes = new GameObject("Notes").AddComponent<NoteLane>();
        notes.Setup(tile, laneMats, sparks, rings);
        MakeHold(tile, laneMats[3], notes);
        MakeSlanted(notes);
        MakeOverlay(camera, tile, laneMats[1]);
        new GameObject("Hud").AddComponent<Hud>();
    }

    private static Camera MakeCamera()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 44f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 120f;
        cam.BackgroundColor = Deep;
        // Draws all layers but UI, which is left to the overlay camera; without this the mask
        // would let the main camera consider the badge too.
        cam.CullingMask = ~(1 << Layers.NameToLayer("UI"));
        cam.Transform.Rotation = Mathx.Euler(40f, 0, 0);
        // Comes after the field of view and rotation are set, since the search projects a point
        // through them. With these values the camera ends near z = -7.1.
        PlaceLine(cam, height: 8.2f, lineAt: 0.3f);
        return cam;
    }

    // Moves the camera along the track until depth 0 is drawn at the wanted fraction of the height.
    private static void PlaceLine(Camera cam, float height, float lineAt)
    {
        // Bisection between a camera far behind the line and one almost above it. Sixty halvings
        // of the 39.5-unit range go past what a float can resolve, so no tolerance test is needed.
        float lo = -40f, hi = -0.5f;
        for (var i = 0; i < 60; i++)
        {
            var mid = (lo + hi) / 2;
            cam.Transform.Position = new Vector3(0, height, mid);
            // From further back the line appears higher in the view. If it is above the wanted
            // fraction, the camera is too far away and the search moves to the nearer half.
            if (cam.WorldToViewportPoint(Vector3.Zero).Y > lineAt)
                lo = mid;
            else
                hi = mid;
        }
    }

    private static void MakeBackdrop(Camera cam)
    {
        // Parented to the camera, so the backdrop keeps filling the view wherever PlaceLine puts
        // it.
        var go = new GameObject("BG", cam.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0, 100f);
        // The view is 2 * 100 * tan(22°), about 80.8 units, high at distance 100. Using 2.2 in
        // place of 2 gives about 88.9, a tenth to spare. The distance must stay inside the far
        // plane of 120.
        var h = MathF.Tan(cam.FieldOfView * Mathx.Deg2Rad / 2) * 100f * 2.2f;
        go.Transform.LocalScale = new Vector3(h, h, 1);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Quad();
        var m = new Material(ShaderNames.Gradient) { Name = "Backdrop", RenderQueue = 1000 };
        m.SetColor("_TopColor", Sky);
        m.SetColor("_BottomColor", Deep);
        m.SetFloat("_Exponent", 1.6f);
        // At 100 units the backdrop lies far past FogEnd, so fog would replace its gradient with
        // plain haze.
        m.SetFloat("_Fog", 0f);
        r.SharedMaterial = m;
    }

    private static void MakeTrack()
    {
        var surface = new GameObject("Track");
        // Sits just under the lane lines at height 0, so the two surfaces don't fight for the same
        // depth. Centred at 26 and 60 long, it runs from -4 to 56 and so contains the lines, which
        // run from -3 to 54.
        surface.Transform.Position = new Vector3(0, -0.02f, 26f);
        var r = surface.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Plane(4.3f, 60f);
        var m = new Material(ShaderNames.Gradient, RenderMode.AlphaBlend) { Name = "TrackSurface", RenderQueue = 2900 };
        m.SetColor("_BottomColor", new Color(0.025f, 0.02f, 0.06f, 0.94f));
        m.SetColor("_TopColor", new Color(0.05f, 0.03f, 0.1f, 0f));
        m.SetFloat("_Exponent", 0.8f);
        r.SharedMaterial = m;

        // Four lanes need five lines; the first and last are the track's edges and are drawn twice
        // as wide.
        for (var i = 0; i <= 4; i++)
        {
            var edge = i is 0 or 4;
            var line = new GameObject($"LaneLine{i}").AddComponent<LineRenderer>();
            line.Alignment = LineAlignment.Flat;
            line.SetPositions(new[] { new Vector3(-2 + i, 0, -3f), new Vector3(-2 + i, 0, 54f) });
            line.StartWidth = line.EndWidth = edge ? 0.09f : 0.045f;
            var c = edge ? new Color(0.55f, 0.7f, 1f) : new Color(0.5f, 0.45f, 0.9f);
            // Keys are fractions of the 57-unit line that starts at depth -3. The brightest key,
            // 0.053, falls at 0.053 * 57 - 3, about 0, which is the judgement line.
            line.ColorGradient.SetKeys(new[] { (0f, c.WithAlpha(0.25f)), (0.053f, c.WithAlpha(0.8f)), (0.45f, c.WithAlpha(0.4f)), (1f, c.WithAlpha(0f)) });
        }
    }

    private static void MakeJudgementLine()
    {
        // The halo lies at height 0.01 and the bar at 0.02, stacked above the lane lines so that
        // none of them share a plane.
        var halo = new GameObject("LineHalo").AddComponent<LineRenderer>();
        halo.Alignment = LineAlignment.Flat;
        halo.SetPositions(new[] { new Vector3(-2.3f, 0.01f, 0), new Vector3(2.3f, 0.01f, 0) });
        halo.StartWidth = halo.EndWidth = 1.1f;
        halo.StartColor = halo.EndColor = new Color(0.3f, 0.75f, 1f, 0.45f);
        halo.Material.SetFloat("_Softness", 2.5f);

        var bar = new GameObject("JudgementLine").AddComponent<LineRenderer>();
        bar.Alignment = LineAlignment.Flat;
        // The middle point exists only to carry its own width; SetPointWidths below takes one
        // value per position, making the bar thicker at the centre.
        bar.SetPositions(new[] { new Vector3(-2.25f, 0.02f, 0), new Vector3(0, 0.02f, 0), new Vector3(2.25f, 0.02f, 0) });
        bar.SetPointWidths(new[] { 0.14f, 0.2f, 0.14f });
        bar.StartColor = bar.EndColor = new Color(0.75f, 0.95f, 1f);
        // A starting value only: Shimmer writes the same property in its Update.
        bar.Material.SetFloat("_Intensity", 1.8f);
        bar.Material.SetFloat("_Core", 0.45f);
        bar.GameObject.AddComponent<Shimmer>();
    }

    /// <summary>
    /// Head, body and tail hang from one root whose origin is the head, so NoteLane moves the whole
    /// note by setting a single position. The body reaches from 0 to length and the tail sits at
    /// its end.
    /// </summary>
    private static void MakeHold(Mesh tile, Material headMat, NoteLane notes)
    {
        var root = new GameObject("Hold");
        var head = new GameObject("Head", root.Transform).AddComponent<MeshRenderer>();
        head.Mesh = tile;
        head.SharedMaterial = headMat;
        var body = new GameObject("Body", root.Transform).AddComponent<MeshRenderer>();
        var length = 7f;
        body.Mesh = MeshBuilder.Ribbon(new[] { new Vector3(0, 0.03f, 0), new Vector3(0, 0.03f, length) }, 0.72f, Vector3.UnitY);
        var m = new Material(ShaderNames.Ribbon, RenderMode.Additive) { Name = "HoldBody", DoubleSided = true };
        m.Color = new Color(1f, 0.6f, 0.12f, 0.8f);
        m.SetColor("_EdgeColor", Color.Lerp(LaneColors[3], Color.White, 0.45f));
        m.SetFloat("_EdgeWidth", 0.24f);
        m.SetColor("_ShimmerColor", Color.Lerp(LaneColors[3], Color.White, 0.5f).WithAlpha(0.45f));
        body.SharedMaterial = m;
        var tail = new GameObject("Tail", root.Transform).AddComponent<MeshRenderer>();
        tail.Mesh = MeshBuilder.Tile(0.6f, 0.12f, 0.3f, 0.1f, 0.05f);
        tail.SharedMaterial = headMat;
        tail.Transform.LocalPosition = new Vector3(0, 0, length);
        notes.AddMover(root.Transform, LaneX[3], 25.5f, length, body);
    }

    /// <summary>
    /// Builds a ribbon that crosses from lane 0 to lane 2 and then runs straight on. The waypoints
    /// hold the lane x values themselves, which is why the root is registered at x = 0.
    /// </summary>
    private static void MakeSlanted(NoteLane notes)
    {
        var root = new GameObject("Slanted");
        var path = new GameObject("Path", root.Transform).AddComponent<MeshRenderer>();
        var points = new List<Vector3>();
        Vector3[] way = { new(-1.5f, 0.04f, 0), new(-0.5f, 0.04f, 3.5f), new(0.5f, 0.04f, 7f), new(0.5f, 0.04f, 10f) };
        for (var s = 0; s < way.Length - 1; s++)
        {
            // Stops short of the segment's end, because the next segment starts with that same
            // point. Three segments give 24 points, and the last waypoint is added after the loops
            // to make 25.
            for (var k = 0; k < 8; k++)
                points.Add(Vector3.Lerp(way[s], way[s + 1], k / 8f));
        }
        points.Add(way[^1]);
        path.Mesh = MeshBuilder.Ribbon(points.ToArray(), 0.62f, Vector3.UnitY);
        var m = new Material(ShaderNames.Ribbon, RenderMode.Additive) { Name = "SlantedPath", DoubleSided = true };
        m.Color = new Color(0.2f, 0.75f, 1f, 0.6f);
        m.SetColor("_EdgeColor", new Color(0.8f, 1f, 1f, 1f));
        m.SetColor("_ShimmerColor", new Color(1f, 1f, 1f, 0.6f));
        m.SetFloat("_PlayedAlpha", 0.06f);
        path.SharedMaterial = m;
        var head = new GameObject("Start", root.Transform).AddComponent<MeshRenderer>();
        head.Mesh = MeshBuilder.Disc(0.32f);
        head.Transform.LocalPosition = new Vector3(-1.5f, 0.05f, 0);
        var dot = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = "SlantedHead", DoubleSided = true, Color = new Color(0.5f, 1f, 1f) };
        dot.SetFloat("_Radial", 1f);
        dot.SetFloat("_Core", 0.35f);
        head.SharedMaterial = dot;
        // The slanted flag makes NoteLane pass the judgement line's view height to this ribbon's
        // material, which goes with the _PlayedAlpha set above.
        notes.AddMover(root.Transform, 0, 20f, 10f, path, slanted: true);
    }

    /// <summary>
    /// Adds a second camera, stacked on the main one, that sees just the UI layer. It clears depth
    /// but not colour, so the badge is drawn over the finished scene.
    /// </summary>
    private static void MakeOverlay(Camera main, Mesh tile, Material mat)
    {
        var ui = Layers.NameToLayer("UI");
        var overlay = new GameObject("UI Camera").AddComponent<Camera>();
        overlay.RenderType = CameraRenderType.Overlay;
        overlay.Orthographic = true;
        overlay.OrthographicSize = 10f;
        overlay.CullingMask = 1 << ui;
        overlay.ClearFlags = CameraClearFlags.Depth;
        overlay.Transform.Position = new Vector3(100, 0, -10);
        main.Stack.Add(overlay);

        var badge = new GameObject("Badge");
        badge.Layer = ui;
        // An orthographic size of 10 means half the height, so half the width is 10 * Aspect. The
        // badge stays 1.3 units from the right edge and 1 from the top at any window shape; at an
        // aspect of 0.5625 its x is 104.325.
        badge.Transform.Position = new Vector3(100 + 10 * overlay.Aspect - 1.3f, 9f, 0);
        badge.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        var r = badge.AddComponent<MeshRenderer>();
        r.Mesh = tile;
        r.SharedMaterial = mat;
        badge.AddComponent<Spin>();
    }

    /// <summary>Scrolls the notes toward the line, bursts them on it and sends them back up the track.</summary>
    private sealed class NoteLane : Behaviour
    {
        /// <summary>
        /// Z is the starting depth and is not changed; Update works out the current position from
        /// it and the clock.
        /// </summary>
        private readonly List<(Transform T, float X, float Z, int Lane)> _taps = new();
        private readonly List<(Transform T, float X, float Z, float Length, MeshRenderer Body, bool Slanted)> _movers = new();
        private readonly MaterialPropertyBlock _block = new();
        private Sparks _sparks = null!;
        private RingBursts _rings = null!;

        /// <summary>
        /// Must run before the first Update, which uses both effect pools without a null check.
        /// Creates one tap object per chart entry; two entries with the same depth are struck
        /// together.
        /// </summary>
        public void Setup(Mesh tile, Material[] mats, Sparks sparks, RingBursts rings)
        {
            _sparks = sparks;
            _rings = rings;
            // A fixed chart: lane and depth of each tap.
            (int Lane, float Z)[] chart =
            {
                (0, 2.5f), (2, 5f), (1, 7.5f), (3, 10f), (0, 12.5f), (2, 12.5f), (1, 17.5f), (0, 20f),
                (1, 25f), (0, 32.5f), (1, 35f), (2, 37.5f), (3, 40f), (1, 42.5f), (2, 45f),
            };
            foreach (var (lane, z) in chart)
            {
                var go = new GameObject($"Tap{lane}", Transform);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = tile;
                r.SharedMaterial = mats[lane];
                _taps.Add((go.Transform, LaneX[lane], z, lane));
            }
        }

        /// <summary>
        /// The body is listed apart from the root because Update sets a shader property on that
        /// renderer alone.
        /// </summary>
        public void AddMover(Transform t, float x, float z, float length, MeshRenderer body, bool slanted = false) =>
            _movers.Add((t, x, z, length, body, slanted));

        protected override void Update()
        {
            // Depth comes from total time and not from adding up steps, so no rounding error
            // builds up over a long run.
            var travel = Time.TimeSinceStart * Speed;
            for (var i = 0; i < _taps.Count; i++)
            {
                var (t, x, z, lane) = _taps[i];
                // Last frame's depth, recomputed by taking this frame's step back out of the
                // travel, so no previous position has to be stored.
                var before = Wrap(z - (travel - Speed * Time.DeltaTime));
                var now = Wrap(z - travel);
                t.Position = new Vector3(x, 0.1f, now);
                // True on the one frame where the tap passes the line, for example from 0.05 to
                // -0.10. The jump from the near end back to the far end starts below 0, so it sets
                // off no burst. The tap with chart depth 2.5 arrives after 1.5 / 9, about 0.17
                // seconds.
                if (before >= 0 && now < 0)
                {
                    _sparks.Burst(new Vector3(x, 0.15f, 0), LaneColors[lane]);
                    _rings.Burst(new Vector3(x, 0.03f, 0), LaneColors[lane]);
                }
            }
            var cam = Camera.Main!;
            // Height of the judgement line in the camera's view space. This needs a camera marked
            // IsMain, which MakeCamera provides.
            var linePos = Vector3.Transform(Vector3.Zero, cam.WorldToCameraMatrix).Y;
            foreach (var (t, x, z, length, body, slanted) in _movers)
            {
                var now = Wrap(z - travel, length);
                t.Position = new Vector3(x, slanted ? 0 : 0.1f, now);
                body.GetPropertyBlock(_block);
                // The hold gets -10, well below the line's own view height of about -1.7, so the
                // line's position plays no part in how it is drawn.
                _block.SetFloat(ShaderProperty.Pos, slanted ? linePos : -10f);
                body.SetPropertyBlock(_block);
                _block.Clear();
            }
        }

        /// <summary>
        /// Maps any depth into one loop. C#'s % keeps the sign, so the loop length is added and %
        /// applied again: -10 becomes 38, then 37 after the final -1. Taps therefore run from 47
        /// down to -1. A length shifts the range back by half of it, so the 7-unit hold's origin
        /// runs from 43.5 down to -4.5.
        /// </summary>
        private static float Wrap(float z, float length = 0) =>
            ((z % SpawnDepth) + SpawnDepth) % SpawnDepth - length * 0.5f - 1f;
    }

    /// <summary>A simple spark pool standing in for the engine's emitters.</summary>
    private sealed class Sparks : Behaviour, IParticleSource
    {
        /// <summary>
        /// Size of the parallel arrays below. Live particles fill indices 0 to _count - 1 without
        /// gaps, and one index refers to the same particle in all of them.
        /// </summary>
        private const int Capacity = 512;
        private readonly Vector3[] _pos = new Vector3[Capacity];
        private readonly Vector3[] _vel = new Vector3[Capacity];
        private readonly float[] _age = new float[Capacity];
        private readonly float[] _life = new float[Capacity];
        private readonly float[] _size = new float[Capacity];
        private readonly Color[] _color = new Color[Capacity];
        /// <summary>
        /// The fixed seed gives the same spray on each run, which the repeatable screenshot depends
        /// on.
        /// </summary>
        private readonly Random _random = new(7);
        private int _count;

        public int ParticleCount => _count;

        public bool Additive => true;

        public Vector3 GetParticlePosition(int index) => _pos[index];

        /// <summary>
        /// Shrinks in a straight line to zero at the end of life. The division holds because Burst
        /// gives no particle a life below 0.25.
        /// </summary>
        public float GetParticleSize(int index) => _size[index] * (1 - _age[index] / _life[index]);

        public Color GetParticleColor(int index)
        {
            var t = _age[index] / _life[index];
            // Starts white and reaches the burst colour at half life. Alpha falls slowly at first:
            // 0.75 at half life, 0 at the end.
            return Color.Lerp(Color.White, _color[index], t * 2).WithAlpha(1 - t * t);
        }

        public float GetParticleRotation(int index) => 0;

        /// <summary>
        /// Adds 28 sparks and one flash, 29 slots in all. When the pool is full the rest are
        /// dropped and live particles are left alone.
        /// </summary>
        public void Burst(Vector3 at, Color c)
        {
            for (var i = 0; i < 28 && _count < Capacity; i++)
            {
                var a = (float)_random.NextDouble() * MathF.Tau;
                var s = 1.5f + (float)_random.NextDouble() * 3f;
                var k = _count++;
                _pos[k] = at;
                // Sparks leave in a ring flattened to 0.6 along the track, with an upward speed
                // between 2 and 6.
                _vel[k] = new Vector3(MathF.Cos(a) * s, 2f + (float)_random.NextDouble() * 4f, MathF.Sin(a) * s * 0.6f);
                _age[k] = 0;
                _life[k] = 0.35f + (float)_random.NextDouble() * 0.4f;
                _size[k] = 0.1f + (float)_random.NextDouble() * 0.18f;
                _color[k] = c;
            }
            // The flash at the centre.
            if (_count < Capacity)
            {
                var k = _count++;
                _pos[k] = at + new Vector3(0, 0.2f, 0);
                _vel[k] = Vector3.Zero;
                _age[k] = 0;
                _life[k] = 0.25f;
                _size[k] = 1.6f;
                _color[k] = c;
            }
        }

        protected override void Update()
        {
            var dt = Time.DeltaTime;
            // Goes backwards because a dead particle is replaced by the last live one. That one
            // has already been updated in this pass; going forwards, the particle moved into the
            // slot would be skipped for a frame.
            for (var i = _count - 1; i >= 0; i--)
            {
                _age[i] += dt;
                if (_age[i] >= _life[i])
                {
                    _count--;
                    _pos[i] = _pos[_count];
                    _vel[i] = _vel[_count];
                    _age[i] = _age[_count];
                    _life[i] = _life[_count];
                    _size[i] = _size[_count];
                    _color[i] = _color[_count];
                    continue;
                }
                // Velocity changes before position, and gravity applies to the central flash as
                // well, so it sinks slightly during its quarter second.
                _vel[i] += new Vector3(0, -9f, 0) * dt;
                _pos[i] += _vel[i] * dt;
            }
        }
    }

    /// <summary>Expanding glow rings on the track at each hit, from a small pool.</summary>
    private sealed class RingBursts : Behaviour
    {
        private const float Life = 0.4f;
        /// <summary>
        /// An inactive ring object marks a free slot, so there is no separate free list.
        /// </summary>
        private readonly List<(MeshRenderer R, float Age)> _pool = new();
        private readonly MaterialPropertyBlock _block = new();
        private Mesh? _mesh;
        private Material? _mat;

        protected override void Start()
        {
            // Enough rings for the busiest moment, made up front so bursts never create objects mid-play.
            for (var i = 0; i < 8; i++)
                Burst(Vector3.Zero, Color.Clear);
            // Hidden only after all eight are made. Hiding them inside the loop would let the next
            // Burst reuse the first slot, leaving a pool of one.
            foreach (var (r, _) in _pool)
                r.GameObject.SetActive(false);
        }

        /// <summary>
        /// Takes the first inactive ring, or adds a new one when all are showing, so a hit is not
        /// dropped. Mesh and material are made on the first call and shared; the colour goes into a
        /// property block, which avoids a material per ring.
        /// </summary>
        public void Burst(Vector3 at, Color c)
        {
            _mesh ??= MeshBuilder.Ring(0.8f, 1f, 64);
            if (_mat is null)
            {
                _mat = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = "HitRing", DoubleSided = true };
                _mat.SetFloat("_Softness", 1.2f);
                _mat.SetFloat("_Core", 0.3f);
                _mat.SetFloat("_Intensity", 1.6f);
            }
            var slot = -1;
            for (var i = 0; i < _pool.Count; i++)
            {
                if (!_pool[i].R.GameObject.ActiveSelf)
                {
                    slot = i;
                    break;
                }
            }
            if (slot < 0)
            {
                var go = new GameObject("Ring", Transform);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = _mesh;
                r.SharedMaterial = _mat;
                _pool.Add((r, 0));
                slot = _pool.Count - 1;
            }
            var ring = _pool[slot].R;
            ring.GameObject.SetActive(true);
            ring.Transform.Position = at;
            _block.Clear();
            _block.SetColor(ShaderProperty.Color, c);
            ring.SetPropertyBlock(_block);
            _pool[slot] = (ring, 0);
        }

        protected override void Update()
        {
            for (var i = 0; i < _pool.Count; i++)
            {
                var (r, age) = _pool[i];
                if (!r.GameObject.ActiveSelf)
                    continue;
                age += Time.DeltaTime;
                _pool[i] = (r, age);
                if (age >= Life)
                {
                    r.GameObject.SetActive(false);
                    continue;
                }
                var t = age / Life;
                // Eases out from 0.35 to 1.1: growth is fast at first and slows toward the end.
                // Halfway through life the scale is already about 0.91.
                var s = 0.35f + 0.75f * (1 - (1 - t) * (1 - t));
                r.Transform.LocalScale = new Vector3(s, 1, s);
                r.GetPropertyBlock(_block);
                var c = _block.GetColor(ShaderProperty.Color);
                // The colour is read back from the ring's own block, so the pool needs no colour
                // field. Alpha is set from age and not multiplied, so the fade doesn't compound
                // from frame to frame.
                _block.SetColor(ShaderProperty.Color, c.WithAlpha(1 - t));
                r.SetPropertyBlock(_block);
            }
        }
    }

    /// <summary>Lets the judgement line breathe.</summary>
    private sealed class Shimmer : Behaviour
    {
        private LineRenderer _line = null!;

        /// <summary>
        /// Expects a LineRenderer on the same object, which MakeJudgementLine adds before this
        /// component.
        /// </summary>
        protected override void Start() => _line = GetComponent<LineRenderer>()!;

        protected override void Update()
        {
            var t = Time.TimeSinceStart;
            var pulse = 0.5f + 0.5f * MathF.Sin(t * 5f);
            // Swings between 1.6 and 2.1, with a full cycle of 2π / 5, about 1.26 seconds.
            _line.Material.SetFloat("_Intensity", 1.6f + 0.5f * pulse);
        }
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// The angle is taken straight from the clock at 90 degrees a second, a full turn every 4
        /// seconds, with a fixed 25 degree tilt.
        /// </summary>
        protected override void Update() => Transform.Rotation = Mathx.Euler(25f, Time.TimeSinceStart * 90f, 0);
    }

    private sealed class Hud : Drawable2D
    {
        protected override void Draw(IDraw2D g) => g.Text("TONLARK  render demo", 16, 16, 20, Color.White.WithAlpha(0.85f));
    }
}
