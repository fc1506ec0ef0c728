/*
 * Draws a theme's motif in two independent halves, each chosen by a switch on the motif. BuildSky
 * composes sprites, meshes and particles under the horizon transform, where a lower z is nearer
 * the camera and queue offsets settle the drawing order. BuildSide puts posts, a floor grid or
 * drifting motes around the track, with a Scroller on the posts and grid rows. Random placement
 * comes from the seed alone, so the same theme and look give the same picture. Particle fields
 * from either half end in Draw, which gives them their renderer.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// The motif of each theme: a picture in the sky (laid out in sky units, one unit being half the view's height, y up,
/// centre of the view at the origin) and scenery beside the track that scrolls with it.
/// </summary>
internal static class MotifArt
{
    /// <summary>
    /// The origin is the horizon point, so y 0 is the horizon and the small negative base heights
    /// sink the silhouettes slightly below it. A motif without a case leaves the sky with just its
    /// gradient and haze.
    /// </summary>
    public static void BuildSky(Transform sky, ThemeDesign d, ThemeLook look, int seed)
    {
        switch (d.Motif)
        {
            case ThemeMotif.City:
                City(sky, look, seed);
                break;
            case ThemeMotif.Ocean:
                Ocean(sky, look, seed);
                break;
            case ThemeMotif.Sunset:
                StripedSun(sky, look, 0.15f, 0.3f, stripes: 4);
                // The ridge stands in front of the sun at z -3, so the sun seems to set behind it.
                Mountains(sky, seed, Color.Lerp(look.SkyBottom, look.MotifB, 0.5f), -0.06f, 0.13f);
                break;
            case ThemeMotif.Galaxy:
                Stars(sky, look, seed, 170);
                Sprites.Glow(sky, "Nebula", new Vector3(-0.5f, 0.2f, -2f), new Vector2(1.4f, 0.45f), look.MotifA.WithAlpha(0.4f), 0f, 1.2f, 0.9f);
                Sprites.Glow(sky, "Nebula2", new Vector3(0.6f, 0.12f, -2f), new Vector2(1.1f, 0.35f), look.MotifB.WithAlpha(0.4f), 0f, 1.2f, 0.9f);
                Planet(sky, look);
                break;
            case ThemeMotif.Sakura:
                Sprites.Glow(sky, "Moon", new Vector3(-0.3f, 0.18f, -2f), new Vector2(0.13f, 0.13f), look.MotifA, 0.75f, 1f, 1.3f);
                // At z -1.5 the halo lies behind the moon at -2, so it shows as a ring of light
                // around it.
                Sprites.Glow(sky, "MoonHalo", new Vector3(-0.3f, 0.18f, -1.5f), new Vector2(0.42f, 0.42f), look.MotifA.WithAlpha(0.25f), 0f, 1.5f, 1f);
                Mountains(sky, seed, Color.Lerp(look.SkyBottom, look.MotifB, 0.6f), -0.05f, 0.11f);
                break;
            case ThemeMotif.Grid:
                StripedSun(sky, look, 0.13f, 0.28f, stripes: 6);
                Mountains(sky, seed, Color.Lerp(look.SkyBottom, look.MotifA, 0.25f), -0.04f, 0.1f);
                break;
            case ThemeMotif.Candy:
                Bubbles(sky, look, seed);
                break;
            case ThemeMotif.Aurora:
                Stars(sky, look, seed, 110);
                Curtains(sky, look, seed);
                Mountains(sky, seed, Color.Lerp(look.SkyBottom, look.MotifB, 0.25f), -0.05f, 0.1f);
                break;
        }
    }

    /// <summary>
    /// Parented to the look's root, so the scenery is shown and hidden with the look. Grid has no
    /// motes, and Ocean, Galaxy and Aurora have nothing but motes.
    /// </summary>
    public static void BuildSide(Transform parent, ThemeDesign d, ThemeLook look, int seed)
    {
        switch (d.Motif)
        {
            case ThemeMotif.City:
                Posts(parent, "NeonPosts", 3.1f, 5f, new Vector3(0.12f, 3.2f, 0.12f), look.MotifA, glowTop: true);
                break;
            case ThemeMotif.Ocean:
                // Positive y makes these rise like bubbles, and negative z carries them toward the
                // player; the petals and snow-like motes below fall instead.
                Motes(parent, look.Particle.WithAlpha(0.7f), seed, 90, new Vector3(0, 0.6f, -0.4f), 0.12f);
                break;
            case ThemeMotif.Sunset:
                Posts(parent, "RoadPosts", 2.7f, 4f, new Vector3(0.1f, 0.7f, 0.1f), look.MotifA, glowTop: true);
                break;
            case ThemeMotif.Galaxy:
                Motes(parent, look.Particle, seed, 120, new Vector3(0, 0, -0.6f), 0.08f);
                break;
            case ThemeMotif.Sakura:
                Posts(parent, "Lanterns", 3f, 7f, new Vector3(0.08f, 1.6f, 0.08f), look.MotifA, glowTop: true);
                Motes(parent, look.Particle, seed, 80, new Vector3(-0.25f, -0.55f, -0.6f), 0.16f);
                break;
            case ThemeMotif.Grid:
                FloorGrid(parent, look);
                break;
            case ThemeMotif.Candy:
                Posts(parent, "Lollipops", 3.2f, 6f, new Vector3(0.07f, 1.4f, 0.07f), look.MotifA, glowTop: true);
                Motes(parent, look.Particle.WithAlpha(0.6f), seed, 50, new Vector3(0, 0.25f, 0), 0.22f);
                break;
            case ThemeMotif.Aurora:
                Motes(parent, look.Particle.WithAlpha(0.8f), seed, 110, new Vector3(-0.1f, -0.6f, -0.3f), 0.07f);
                break;
        }
    }

    private static void City(Transform sky, ThemeLook look, int seed)
    {
        // The draws are taken in a fixed order, so adding or removing one changes every tower
        // after it.
        var r = new Random(seed);
        Sprites.Glow(sky, "Moon", new Vector3(0.22f, 0.2f, -2f), new Vector2(0.12f, 0.12f), look.MotifB, 0.7f, 1f, 1.2f);
        var dark = Color.Lerp(look.SkyBottom, look.MotifA, 0.12f);
        for (var i = 0; i < 20; i++)
        {
            // Towers run from x -1.8 to about 1.81, each pushed right by up to 0.06 so the row
            // looks uneven.
            var x = -1.8f + i * 0.19f + (float)r.NextDouble() * 0.06f;
            var w = 0.08f + (float)r.NextDouble() * 0.09f;
            var h = 0.03f + (float)r.NextDouble() * 0.11f;
            // Places the foot at -0.1 and the roof at h: with h 0.1 the centre is 0 and the height
            // 0.2, spanning -0.1 to 0.1. The z step of 0.01 keeps neighbours off a common plane.
            Sprites.Solid(sky, "Tower", new Vector3(x, -0.1f + h / 2 + 0.05f, -1f - i * 0.01f), new Vector2(w, h + 0.1f), dark);
            // The neon strip sits on the roof line at y h. Its z of -1.2 is just in front of the
            // last tower at -1.19, so no tower covers it.
            if (r.NextDouble() < 0.5)
                Sprites.Solid(sky, "Neon", new Vector3(x, h + 0.0f, -1.2f), new Vector2(w * 0.9f, 0.006f), look.MotifA);
        }
        var windows = new GameObject("Windows", sky).AddComponent<AmbientParticles>();
        windows.Count = 160;
        windows.BoxCentre = new Vector3(0, 0.06f, -1.5f);
        windows.BoxSize = new Vector3(3.6f, 0.14f, 0.01f);
        // With no velocity or jitter the lights stay put like windows and only twinkle.
        windows.Velocity = Vector3.Zero;
        windows.Jitter = Vector3.Zero;
        windows.Size = 1f;
        windows.Color = look.MotifB.WithAlpha(0.85f);
        windows.Twinkle = 0.7f;
        windows.Seed = seed;
        Draw(windows);
    }

    private static void Ocean(Transform sky, ThemeLook look, int seed)
    {
        // Each shaft takes three draws in order: x offset, width, then tilt, which ends up between
        // -14 and -6 degrees.
        var r = new Random(seed);
        for (var i = 0; i < 7; i++)
        {
            var x = -1.4f + i * 0.45f + (float)r.NextDouble() * 0.2f;
            Sprites.Beam(sky, "Shaft", new Vector3(x, 0.2f, -1.5f), new Vector2(0.12f + (float)r.NextDouble() * 0.12f, 0.6f),
                look.MotifA.WithAlpha(0.22f), -14f + (float)r.NextDouble() * 8f);
        }
        Sprites.Glow(sky, "Surface", new Vector3(0, 0.38f, -2f), new Vector2(3.4f, 0.25f), look.MotifA.WithAlpha(0.45f), 0f, 1.4f, 1f);
        var bubbles = new GameObject("Bubbles", sky).AddComponent<AmbientParticles>();
        bubbles.Count = 70;
        bubbles.BoxCentre = new Vector3(0, 0.18f, -1f);
        bubbles.BoxSize = new Vector3(3.4f, 0.4f, 0.01f);
        bubbles.Velocity = new Vector3(0, 0.02f, 0);
        bubbles.Jitter = new Vector3(0.005f, 0.01f, 0);
        bubbles.Size = 2f;
        bubbles.Color = look.Particle.WithAlpha(0.55f);
        bubbles.Seed = seed;
        Draw(bubbles);
    }

    private static void StripedSun(Transform sky, ThemeLook look, float y, float size, int stripes)
    {
        // The parts come forward step by step: halo at -1.5, sun at -2, its lower tint at -2.05
        // and the stripes at -2.2.
        Sprites.Glow(sky, "SunHalo", new Vector3(0, y, -1.5f), new Vector2(size * 3f, size * 2.2f), look.MotifA.WithAlpha(0.4f), 0f, 1.5f, 1f);
        Sprites.Glow(sky, "Sun", new Vector3(0, y, -2f), new Vector2(size, size), Color.Lerp(look.MotifA, Color.White, 0.2f), 0.92f, 0.6f, 1.3f);
        Sprites.Glow(sky, "SunLow", new Vector3(0, y - size * 0.18f, -2.05f), new Vector2(size * 0.86f, size * 0.7f), look.MotifB.WithAlpha(0.55f), 0.6f, 1f, 1f);
        // A sky-like colour makes the stripes read as gaps cut through the sun.
        var band = Color.Lerp(look.Haze, look.SkyTop, 0.3f);
        for (var i = 0; i < stripes; i++)
        {
            // Stripes go downward and thicken. With y 0.15 and size 0.3 the first is at 0.138 and
            // 0.0036 thick, the fourth at 0.0705 and 0.0126 thick.
            var sy = y - size * 0.04f - i * size * 0.075f;
            Sprites.Solid(sky, "Stripe", new Vector3(0, sy, -2.2f), new Vector2(size * 1.05f, size * (0.012f + i * 0.01f)), band, Sprites.SkyDecorQueue + 1);
        }
    }

    private static void Mountains(Transform sky, int seed, Color color, float baseY, float height)
    {
        // Scrambles the seed so the ridge does not repeat the random sequence of other parts built
        // from the same seed.
        var r = new Random(seed * 7 + 3);
        // Holds exactly 28 points: two for the base, 25 along the ridge and one closing corner.
        // Changing the number of ridge steps means changing this size too, or the writes run past
        // the end.
        Span<Vector2> outline = stackalloc Vector2[28];
        var n = 0;
        outline[n++] = new Vector2(0, baseY - 0.3f);
        outline[n++] = new Vector2(-2.2f, baseY - 0.3f);
        for (var i = 0; i <= 24; i++)
        {
            var x = -2.2f + i * (4.4f / 24);
            // Odd points are peaks and even ones valleys. The random factor lies between 0.45 and
            // 1.15, so a valley reaches at most 0.345 of the height and a peak at least 0.45,
            // which keeps the zigzag whatever the draws.
            var peak = (i % 2 == 0 ? 0.3f : 1f) * height * (0.45f + (float)r.NextDouble() * 0.7f);
            outline[n++] = new Vector2(x, baseY + peak);
        }
        outline[n++] = new Vector2(2.2f, baseY - 0.3f);
        // Drawn one queue step after the sun's stripes, so the ridge covers them where they
        // overlap.
        Sprites.Shape(sky, "Mountains", outline[..n], color, -3f, Sprites.SkyDecorQueue + 2);
    }

    private static void Stars(Transform sky, ThemeLook look, int seed, int count)
    {
        var stars = new GameObject("Stars", sky).AddComponent<AmbientParticles>();
        stars.Count = count;
        stars.BoxCentre = new Vector3(0, 0.22f, -0.5f);
        stars.BoxSize = new Vector3(3.6f, 0.45f, 0.01f);
        // A very slow sideways drift; the twinkle gives most of the life.
        stars.Velocity = new Vector3(0.002f, 0, 0);
        stars.Jitter = Vector3.Zero;
        stars.Size = 1.5f;
        stars.SizeSpread = 0.7f;
        stars.Twinkle = 0.8f;
        stars.Color = Color.Lerp(look.Particle, Color.White, 0.5f);
        stars.Seed = seed;
        Draw(stars);
    }

    private static void Planet(Transform sky, ThemeLook look)
    {
        var at = new Vector3(0.22f, 0.17f, -2f);
        Sprites.Glow(sky, "Planet", at, new Vector2(0.15f, 0.15f), Color.Lerp(look.MotifB, Color.White, 0.3f), 0.9f, 0.5f, 1.2f);
        // A darker disc, slightly smaller and shifted right and down, leaves a lit rim on the
        // planet's upper left.
        Sprites.Glow(sky, "Shade", at + new Vector3(0.02f, -0.02f, -0.02f), new Vector2(0.13f, 0.13f), look.MotifB * 0.6f, 0.8f, 0.8f, 0.8f);
        var ring = new GameObject("Ring", sky);
        ring.Transform.LocalPosition = at - new Vector3(0, 0, 0.1f);
        // The ring mesh lies flat and would be seen edge-on; this tilt turns it nearly face-on,
        // and the last angle leans it sideways.
        ring.Transform.LocalRotation = Mathx.Euler(-78f, 0, -14f);
        ring.Transform.LocalScale = new Vector3(0.13f, 1, 0.13f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = NoteMeshes.ThinRing;
        var m = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = "PlanetRing", DoubleSided = true, Color = look.MotifA, RenderQueue = Sprites.SkyDecorQueue + 3 };
        m.SetFloat("_Softness", 0.8f);
        m.SetFloat("_Fog", 0f);
        rr.SharedMaterial = m;
    }

    private static void Bubbles(Transform sky, ThemeLook look, int seed)
    {
        var r = new Random(seed);
        Color[] colors = [look.MotifA, look.MotifB, look.Accent, look.Particle];
        for (var i = 0; i < 16; i++)
        {
            var s = 0.05f + (float)r.NextDouble() * 0.1f;
            // Steps of 0.05 in z, from -1 to -1.75, keep overlapping discs from sharing a plane.
            var at = new Vector3(-1.7f + (float)r.NextDouble() * 3.4f, 0.03f + (float)r.NextDouble() * 0.3f, -1f - i * 0.05f);
            // The four colours are dealt out in turn, so the 16 discs hold four of each.
            Sprites.Glow(sky, "Candy", at, new Vector2(s, s), colors[i % colors.Length].WithAlpha(0.6f), 0.6f, 0.8f, 1.1f);
        }
        var drops = new GameObject("Sprinkles", sky).AddComponent<AmbientParticles>();
        drops.Count = 60;
        drops.BoxCentre = new Vector3(0, 0.18f, -0.8f);
        drops.BoxSize = new Vector3(3.4f, 0.38f, 0.01f);
        drops.Velocity = new Vector3(0, -0.01f, 0);
        drops.Size = 1.8f;
        drops.Color = look.Particle.WithAlpha(0.7f);
        // One off from the discs' seed, so the two do not start from the same random sequence.
        drops.Seed = seed + 1;
        Draw(drops);
    }

    private static void Curtains(Transform sky, ThemeLook look, int seed)
    {
        var r = new Random(seed);
        // One buffer is refilled for all three curtains; each ribbon is built from it before the
        // next pass overwrites it.
        Span<Vector3> points = stackalloc Vector3[24];
        for (var c = 0; c < 3; c++)
        {
            var y0 = 0.13f + c * 0.05f;
            // Drawn once per curtain, so its wave stays continuous while the three differ from one
            // another.
            var phase = (float)r.NextDouble() * 6f;
            for (var i = 0; i < points.Length; i++)
            {
                // Dividing by the length minus one puts the first point at -1.9 and the last at
                // 1.9.
                var x = -1.9f + i * (3.8f / (points.Length - 1));
                points[i] = new Vector3(x, y0 + 0.04f * MathF.Sin(x * 2.3f + phase), -1.2f - c * 0.1f);
            }
            var go = new GameObject("Curtain", sky);
            var rr = go.AddComponent<MeshRenderer>();
            // The ribbon's normal points along -Z, back toward the camera.
            rr.Mesh = MeshBuilder.Ribbon(new Mesh("Curtain"), points, 0.1f + c * 0.02f, -Vector3.UnitZ);
            // Each curtain needs its own material, as colour and shimmer speed vary with c; the
            // middle one takes MotifB.
            var m = new Material(ShaderNames.Ribbon, RenderMode.Additive) { Name = "Curtain", DoubleSided = true, RenderQueue = Sprites.SkyDecorQueue + 4 };
            var col = c == 1 ? look.MotifB : look.MotifA;
            m.Color = col.WithAlpha(0.4f);
            m.SetColor("_EdgeColor", col.WithAlpha(0.15f));
            m.SetColor("_ShimmerColor", Color.Lerp(col, Color.White, 0.4f).WithAlpha(0.5f));
            m.SetFloat("_ShimmerSpeed", 0.15f + c * 0.05f);
            m.SetFloat("_ShimmerScale", 1.5f);
            m.SetFloat("_EdgeWidth", 0.9f);
            m.SetFloat("_Fog", 0f);
            rr.SharedMaterial = m;
        }
    }

    /// <summary>
    /// Builds pairs of posts on both sides of the track. They hang from a root with a Scroller,
    /// whose Near and Far also set how many there are. The spacing must be above zero, since the
    /// count divides by it.
    /// </summary>
    private static void Posts(Transform parent, string name, float x, float spacing, Vector3 size, Color glow, bool glowTop)
    {
        var root = new GameObject(name, parent);
        var scroller = root.AddComponent<Scroller>();
        var postMat = new Material(ShaderNames.Lit) { Name = name, Color = Color.Lerp(glow, Color.Black, 0.65f) };
        postMat.SetColor("_EmissionColor", glow * 0.35f);
        postMat.SetColor("_RimColor", glow.WithAlpha(0.6f));
        var mesh = MeshBuilder.Box(Vector3.One);
        // The cast drops the remainder: a range of 60 with spacing 7 gives 8 pairs, the last at
        // Near + 49.
        var count = (int)((scroller.Far - scroller.Near) / spacing);
        for (var i = 0; i < count; i++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var post = new GameObject("Post", root.Transform);
                // The post's origin is on the surface and stays unscaled. Only the body below
                // takes the size, so the glow on top is not stretched with it.
                post.Transform.LocalPosition = new Vector3(side * x, TrackLayout.SurfaceHeight, scroller.Near + i * spacing);
                var body = new GameObject("Body", post.Transform);
                // The box is centred on its origin, so it is lifted by half its height to stand on
                // the surface: 1.6 for a post 3.2 high.
                body.Transform.LocalPosition = new Vector3(0, size.Y / 2, 0);
                body.Transform.LocalScale = size;
                var r = body.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = postMat;
                if (glowTop)
                    Sprites.Glow(post.Transform, "Top", new Vector3(0, size.Y + 0.1f, 0), new Vector2(0.7f, 0.7f), glow, 0.35f, 1.4f, 1.6f, 3000);
            }
        }
    }

    private static void FloorGrid(Transform parent, ThemeLook look)
    {
        // Halfway between the track surface and the ground, which lies 0.7 below.
        var y = TrackLayout.SurfaceHeight - 0.35f;
        var rows = new GameObject("GridRows", parent);
        var scroller = rows.AddComponent<Scroller>();
        var lineMat = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = "GridLine", DoubleSided = true, Color = look.MotifA.WithAlpha(0.9f) };
        lineMat.SetFloat("_Softness", 1.2f);
        lineMat.SetFloat("_Core", 0.2f);
        for (var i = 0; i < 34; i++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var go = new GameObject("Row", rows.Transform);
                go.Transform.LocalPosition = new Vector3(side * 8.3f, y, scroller.Near + i * 2f);
                // A quarter turn lays the plane's long side across the track. Centred at 8.3 with
                // length 12, a row covers 2.3 to 14.3 on its side, which takes in all columns from
                // 2.6 to 14.
                go.Transform.LocalRotation = Mathx.Euler(0, 90f, 0);
                go.Transform.LocalScale = new Vector3(0.09f, 1, 12f);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = NoteMeshes.Plane;
                r.SharedMaterial = lineMat;
            }
        }
        for (var k = 0; k < 7; k++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // Columns hang from the parent, not the scrolling rows: sliding along their own
                // length would not be visible, and they already span the whole track.
                var go = new GameObject("Column", parent);
                go.Transform.LocalPosition = new Vector3(side * (2.6f + k * 1.9f), y, (TrackLayout.Ahead - TrackLayout.Behind) / 2);
                go.Transform.LocalScale = new Vector3(0.08f, 1, TrackLayout.Ahead + TrackLayout.Behind);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = NoteMeshes.Plane;
                r.SharedMaterial = lineMat;
            }
        }
    }

    private static void Motes(Transform parent, Color color, int seed, int count, Vector3 velocity, float size)
    {
        var motes = new GameObject("Motes", parent).AddComponent<AmbientParticles>();
        motes.Count = count;
        // The box is 5 high and centred 2.5 above the surface, so its bottom rests on the track;
        // in depth it runs from z -6 to 38.
        motes.BoxCentre = new Vector3(0, TrackLayout.SurfaceHeight + 2.5f, 16f);
        motes.BoxSize = new Vector3(13f, 5f, 44f);
        motes.Velocity = velocity;
        motes.Jitter = new Vector3(0.15f, 0.1f, 0.1f);
        motes.Size = size;
        motes.Color = color;
        motes.Seed = seed;
        Draw(motes);
    }

    /// <summary>
    /// Puts the renderer on the source's own object, with a new material per field. The shape comes
    /// from the shared dot texture, so the shader's radial glow is turned off, and the queue places
    /// motes after the sky's other decor.
    /// </summary>
    private static void Draw(AmbientParticles source)
    {
        var r = source.GameObject.AddComponent<ParticleRenderer>();
        r.Source = source;
        var m = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = "Mote", DoubleSided = true, MainTexture = Fx.SoftDot, RenderQueue = Sprites.SkyDecorQueue + 10 };
        m.SetFloat("_Radial", 0f);
        m.SetFloat("_Softness", 0f);
        m.SetFloat("_Core", 0f);
        m.SetFloat("_Intensity", 1.2f);
        r.SharedMaterial = m;
    }
}
