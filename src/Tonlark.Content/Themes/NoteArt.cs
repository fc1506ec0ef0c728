using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// Builds the note models of one theme under a note's root object: bevelled tiles for taps and heads, translucent
/// ribbons for hold bodies and slide paths, a star mark on theme-switch notes, and the effects each part plays.
/// Every model is built in the note's own space: x across, z along the track, the root half a unit above the track.
/// Parts shown only later in play (finish looks, badges, sparks) are built shown, so they wake — and make what they
/// need — with the note; the note hides them when it is set up.
/// </summary>
public sealed class NoteArt
{
    private const float BodyWidth = 0.72f;

    public NoteArt(ThemeDesign design)
    {
        Design = design;
        Materials = new NoteMaterials(design);
    }

    public ThemeDesign Design { get; }

    public NoteMaterials Materials { get; }

    public TapParts BuildTap(GameObject root, bool isSwitch)
    {
        // Taps are most of a field, so they are kept to two objects: the root and its tile.
        var body = Tile(root.Transform, "Body", NoteMeshes.Tile, isSwitch ? Materials.TapSwitch : Materials.Tap, TrackLayout.TileCentre);
        if (isSwitch)
            Mark(body.Transform, TrackLayout.TileThickness / 2 + 0.015f);
        return new TapParts(body, Effects(root, Design.Tap));
    }

    public HoldParts BuildHold(GameObject root, bool isSwitch)
    {
        var t = root.Transform;
        var start = Point(t, "Start");
        var end = Point(t, "End");
        var follow = Point(t, "Follow");

        // The body runs from the follow point (at the head until the hold is touched) to the tail, so the part
        // already played is consumed at the line instead of trailing below it.
        var line = new GameObject("Line", t);
        Ribbon(line.Transform, "Body", Materials.HoldBody, follow, end, TrackLayout.RibbonHeight);
        var tail = Tile(line.Transform, "Tail", NoteMeshes.Cap, Materials.HoldHead, 0f);
        tail.AddComponent<FollowPoint>().Set(end, new Vector3(0, TrackLayout.TileCentre - 0.04f, 0));

        var normal = new GameObject("Normal", t);
        Tile(normal.Transform, "Head", NoteMeshes.Tile, Materials.HoldHead, TrackLayout.TileCentre);
        if (isSwitch)
            Mark(normal.Transform, TrackLayout.NoteTop - 0.5f + 0.015f);

        var followNode = new GameObject("Following", t);
        Ribbon(followNode.Transform, "Fill", Materials.HoldFill, follow, end, TrackLayout.RibbonHeight + 0.01f);
        var glowAt = new GameObject("Glow", followNode.Transform);
        glowAt.AddComponent<FollowPoint>().Set(follow, new Vector3(0, TrackLayout.NoteTop - 0.48f, 0));
        Disc(glowAt.Transform, "Light", 0.62f, Materials.FollowGlow);

        var sparksAt = new GameObject("SparksAt", t);
        sparksAt.AddComponent<FollowPoint>().Set(follow, new Vector3(0, TrackLayout.NoteTop - 0.5f, 0));
        var particles = new List<ParticleEmitter> { HoldSparks(sparksAt.Transform, "Sparks", Design.Hold, 38f) };
        var particlesSwitch = isSwitch ? HoldSparks(sparksAt.Transform, "Stars", Design.Mark, 14f) : null;

        // A finished hold lights up where it ends, at the line: nothing of it is drawn below the line afterwards.
        var finish = new GameObject("Finished", t);
        var lit = new GameObject("Lit", finish.Transform);
        lit.AddComponent<FollowPoint>().Set(end, new Vector3(0, TrackLayout.NoteTop - 0.48f, 0));
        Disc(lit.Transform, "Flash", 0.9f, Materials.HoldDone);
        var flash = finish.AddComponent<FlashOnEnable>();
        flash.Duration = 0.45f;
        flash.HideWhenDone = true;
        var burst = new GameObject("Burst", finish.Transform);
        burst.AddComponent<FollowPoint>().Set(end, Vector3.Zero);
        burst.AddComponent<BurstOnEnable>().Tint = Design.Hold;

        var finishScore = Badge(t, "FinishScore", end, 0.42f, 1f, rise: 0.9f);
        var score = Badge(t, "Score", follow, 0.26f, 0.45f, rise: 0.4f);
        return new HoldParts(start, end, follow, followNode, finish, normal, line, particles, finishScore, score, particlesSwitch);
    }

    public SlideParts BuildSlide(GameObject root, int wayPoints)
    {
        var t = root.Transform;
        var start = Point(t, "Start");
        var points = new Transform[wayPoints];
        for (var i = 0; i < wayPoints; i++)
            points[i] = Point(t, "P" + i);
        var holder = new GameObject("Colliders", t).Transform;
        var all = new Transform[wayPoints + 1];
        all[0] = start;
        points.CopyTo(all, 1);

        var normal = new GameObject("Normal", t);
        Tile(normal.Transform, "Head", NoteMeshes.Tile, Materials.SlideHead, TrackLayout.TileCentre);
        for (var i = 0; i < wayPoints; i++)
        {
            var dot = new GameObject("Dot" + i, normal.Transform);
            dot.AddComponent<FollowPoint>().Set(points[i], new Vector3(0, TrackLayout.RibbonHeight + 0.02f, 0));
            Disc(dot.Transform, "Glow", 0.3f, Materials.WayPoint);
        }
        var path = PathRenderer(normal.Transform, "Path", Materials.SlidePath, all);

        var finish = new GameObject("Finished", t);
        PathRenderer(finish.Transform, "Ghost", Materials.SlideGhost, all);
        var fade = finish.AddComponent<FlashOnEnable>();
        fade.Duration = 0.6f;
        fade.HideWhenDone = true;

        var spark = new GameObject("Spark", t);
        var particle = spark.AddComponent<ParticleEmitter>();
        particle.MaxParticles = 64;
        particle.WorldSpace = true;
        particle.Looping = true;
        particle.EmissionRate = 45f;
        particle.StartLifetime = 0.4f;
        particle.StartSpeed = 1.2f;
        particle.StartSize = 0.2f;
        particle.Spread = 60f;
        particle.StartColor = Color.Lerp(Design.Slide, Color.White, 0.4f);
        var source = spark.AddComponent<EmitterParticles>();
        source.Emitter = particle;
        spark.AddComponent<ParticleRenderer>().Source = source;
        var light = new GameObject("Light", spark.Transform);
        light.Transform.LocalPosition = new Vector3(0, TrackLayout.NoteTop - 0.48f, 0);
        Disc(light.Transform, "Glow", 0.5f, Materials.SlideSpark);
        return new SlideParts(start, points, holder, normal, finish, particle, path);
    }

    /// <summary>The wrong-touch marker: a red block on the track with a glow under it.</summary>
    public GameObject BuildErrorBlock(GameObject root)
    {
        // The marker object stands two units up; its block is drawn down on the track where the finger landed.
        var slab = Tile(root.Transform, "Slab", NoteMeshes.Slab, Materials.Error, TrackLayout.SurfaceHeight + 0.07f - 2f);
        Disc(slab.Transform, "Glow", 0.9f, Materials.ErrorGlow).Transform.LocalPosition = new Vector3(0, -0.05f, 0);
        var pulse = slab.AddComponent<FlashOnEnable>();
        pulse.Duration = 2f;
        pulse.Hold = 0.7f;
        return slab;
    }

    private static HitEffect[] Effects(GameObject go, Color tint)
    {
        var effects = new HitEffect[5];
        for (var i = 0; i < effects.Length; i++)
        {
            effects[i] = go.AddComponent<HitEffect>();
            effects[i].Style = (HitStyle)i;
            effects[i].Tint = tint;
        }
        return effects;
    }

    private void Mark(Transform parent, float height)
    {
        var star = new GameObject("Mark", parent);
        star.Transform.LocalPosition = new Vector3(0, height, 0);
        star.AddComponent<MeshRenderer>().Set(NoteMeshes.StarMark, Materials.Mark);
        var ring = new GameObject("Ring", star.Transform);
        ring.Transform.LocalScale = new Vector3(0.36f, 1, 0.36f);
        ring.AddComponent<MeshRenderer>().Set(NoteMeshes.ThinRing, Materials.MarkRing);
    }

    private GameObject Badge(Transform parent, string name, Transform at, float size, float strength, float rise)
    {
        var node = new GameObject(name, parent);
        node.AddComponent<FollowPoint>().Set(at, new Vector3(0, TrackLayout.NoteTop - 0.3f, 0));
        var badge = new GameObject("Badge", node.Transform);
        Disc(badge.Transform, "Star", size, Materials.Badge);
        var flash = badge.AddComponent<FlashOnEnable>();
        flash.Duration = 0.7f;
        flash.Rise = rise;
        flash.Grow = 0.6f;
        flash.HideWhenDone = false;
        badge.Transform.LocalScale = new Vector3(strength);
        return node;
    }

    private ParticleEmitter HoldSparks(Transform parent, string name, Color color, float rate) =>
        Fx.Emitter(parent, name, Vector3.Zero, 48, e =>
        {
            e.WorldSpace = true;
            e.Looping = true;
            e.EmissionRate = rate;
            e.StartLifetime = 0.35f;
            e.StartSpeed = 2.4f;
            e.StartSize = 0.14f;
            e.Spread = 35f;
            e.Gravity = new Vector3(0, -4f, 0);
            e.StartColor = Color.Lerp(color, Color.White, 0.4f);
        });

    private static Transform Point(Transform parent, string name) => new GameObject(name, parent).Transform;

    private static GameObject Tile(Transform parent, string name, Mesh mesh, Material material, float y)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, y, 0);
        go.AddComponent<MeshRenderer>().Set(mesh, material);
        return go;
    }

    private static MeshRenderer Disc(Transform parent, string name, float radius, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalScale = new Vector3(radius, 1, radius);
        var r = go.AddComponent<MeshRenderer>();
        r.Set(NoteMeshes.Disc, material);
        return r;
    }

    private static void Ribbon(Transform parent, string name, Material material, Transform from, Transform to, float height)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>().Set(NoteMeshes.Strip, material);
        var s = go.AddComponent<Stretch>();
        s.From = from;
        s.To = to;
        s.Height = height;
        s.Width = BodyWidth;
    }

    private static MeshRenderer PathRenderer(Transform parent, string name, Material material, Transform[] points)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        var ribbon = go.AddComponent<PathRibbon>();
        ribbon.Points = points;
        ribbon.Height = TrackLayout.RibbonHeight;
        return r;
    }
}

internal static class ArtExtensions
{
    public static void Set(this MeshRenderer r, Mesh mesh, Material material)
    {
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    public static void Set(this FollowPoint f, Transform target, Vector3 offset)
    {
        f.Target = target;
        f.Offset = offset;
    }
}
