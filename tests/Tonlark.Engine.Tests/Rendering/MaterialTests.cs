/*
 * Checks where a renderer's shading values come from and who shares them. A material may serve
 * many renderers; a property block adds overrides for one renderer, while reading Material gives
 * that renderer a copy of its own. DrawRecord looks a value up in the block, then the material,
 * then the shader's defaults. The remaining tests cover the render queue and what the shader
 * library must declare.
 */
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Renderer(Material shared)
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        // Assigning here shares the same instance, so a change made to it would reach the other
        // renderers that use it.
        r.SharedMaterial = shared;
        return r;
    }

    // The pattern the slanted notes use: read the overrides into one scratch block, set, write back, clear.
    private static void SetOwnFloat(Renderer r, MaterialPropertyBlock scratch, string name, float value)
    {
        // Reading first brings the renderer's present overrides into the scratch block, so the
        // write back carries them along with the new value.
        r.GetPropertyBlock(scratch);
        scratch.SetFloat(name, value);
        r.SetPropertyBlock(scratch);
        // The block is emptied for the next renderer. The values must survive this in the
        // renderer, as the test reads 1.25 back after three such rounds.
        scratch.Clear();
    }

    [Fact]
    public void Overrides_give_each_renderer_its_own_value_without_touching_the_shared_material()
    {
        var shared = new Material(ShaderNames.Ribbon, RenderMode.Additive);
        shared.SetFloat("_Pos", -10);
        shared.SetFloat("_EdgeWidth", 0.3f);
        var a = Renderer(shared);
        var b = Renderer(shared);
        var scratch = new MaterialPropertyBlock();

        SetOwnFloat(a, scratch, "_Pos", 1.25f);
        SetOwnFloat(b, scratch, "_Pos", -3f);
        SetOwnFloat(a, scratch, "_PlayedAlpha", 0.5f); // a second value keeps the first

        Assert.Equal(-10f, shared.GetFloat("_Pos"));
        Assert.True(scratch.IsEmpty);
        a.GetPropertyBlock(scratch);
        Assert.Equal(1.25f, scratch.GetFloat("_Pos"));
        Assert.Equal(0.5f, scratch.GetFloat("_PlayedAlpha"));
        // The block still holds a's values here. Reading b must replace them, not merge, or
        // _PlayedAlpha would appear to be set on b.
        b.GetPropertyBlock(scratch);
        Assert.Equal(-3f, scratch.GetFloat("_Pos"));
        Assert.False(scratch.HasProperty("_PlayedAlpha"));

        // Null takes the overrides away altogether.
        b.SetPropertyBlock(null);
        Assert.False(b.HasPropertyBlock);
        Assert.Same(shared, a.SharedMaterial);
    }

    [Fact]
    public void A_draw_resolves_values_from_overrides_then_material_then_shader_defaults()
    {
        var shared = new Material(ShaderNames.Ribbon);
        shared.SetFloat("_EdgeWidth", 0.3f);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Pos", 2f);
        // Each name stops at a different level: _Pos is in the block, _EdgeWidth in the material
        // alone, and _PlayedAlpha in neither.
        var draw = new DrawRecord(0, new Mesh(), shared, block, default);

        Assert.Equal(2f, draw.ResolveFloat("_Pos"));
        Assert.Equal(0.3f, draw.ResolveFloat("_EdgeWidth"));
        Assert.Equal(ShaderLibrary.Get(ShaderNames.Ribbon).Find(ShaderProperty.PropertyToID("_PlayedAlpha"))!.Default.Float,
            draw.ResolveFloat("_PlayedAlpha"));
        // Without a block, and with no _Pos set on this material, the shader's own default of -10
        // comes through.
        Assert.Equal(-10f, new DrawRecord(0, new Mesh(), shared, null, default).ResolveFloat("_Pos"));
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_a_private_copy()
    {
        var shared = new Material(ShaderNames.Lit) { Color = Color.Red, DoubleSided = true, RenderQueue = 2450 };
        var a = Renderer(shared);
        var b = Renderer(shared);

        // The first read makes the copy; later reads must return that same copy, or the blue set
        // here would be lost.
        a.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Blue, a.Material.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.True(a.Material.DoubleSided);
        Assert.Equal(2450, a.Material.RenderQueue);
        // The copy has taken the shared material's place on this renderer, so both properties now
        // give the same object.
        Assert.Same(a.Material, a.SharedMaterial);
    }

    [Fact]
    public void Default_materials_are_never_changed_through_one_renderer()
    {
        var a = new GameObject("a").AddComponent<LineRenderer>();
        var b = new GameObject("b").AddComponent<LineRenderer>();
        // Neither line was given a material, so both start from the default one. This write must
        // land in a copy belonging to a.
        a.Material.SetFloat("_Intensity", 9f);
        Assert.NotEqual(9f, b.EffectiveMaterial.GetFloat("_Intensity"));
    }

    [Theory]
    [InlineData(RenderMode.Opaque, 2000)]
    [InlineData(RenderMode.AlphaBlend, 3000)]
    [InlineData(RenderMode.Additive, 3000)]
    public void Render_queue_defaults_by_mode_until_set(RenderMode mode, int queue)
    {
        var m = new Material(ShaderNames.Unlit, mode);
        Assert.Equal(queue, m.RenderQueue);
        m.RenderQueue = 2500;
        Assert.Equal(2500, m.RenderQueue);
        // A value of -1 removes the explicit queue, and the default for the render mode applies
        // again.
        m.RenderQueue = -1;
        Assert.Equal(queue, m.RenderQueue);
    }

    [Fact]
    public void Every_built_in_shader_declares_colour_texture_and_fog_and_unknown_names_fall_back_to_unlit()
    {
        foreach (var name in new[] { ShaderNames.Lit, ShaderNames.Unlit, ShaderNames.Glow, ShaderNames.Ribbon, ShaderNames.Gradient })
        {
            var d = ShaderLibrary.Get(name);
            Assert.NotNull(d.Find(ShaderProperty.Color));
            Assert.NotNull(d.Find(ShaderProperty.MainTex));
            Assert.NotNull(d.Find(ShaderProperty.PropertyToID("_Fog")));
            foreach (var p in d.Parameters)
            {
                // Apart from textures, a parameter needs a uniform of its type in the fragment
                // source: float for a float, vec4 for the other kinds. The text must match
                // exactly, so a precision word between uniform and the type would fail.
                if (p.Kind != PropertyKind.Texture)
                    Assert.Contains($"uniform {(p.Kind == PropertyKind.Float ? "float" : "vec4")} {p.Name};", d.FragmentSource);
            }
        }
        Assert.Equal(ShaderNames.Unlit, ShaderLibrary.Resolve("NoSuchShader").Name);
    }
}
