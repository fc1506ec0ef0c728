/*
 * Checks the geometry that images produce and how the renderer batches it. The first tests read
 * vertices straight from GetMesh, without stepping a frame; the later ones step the world and read
 * the counts of quads and commands left by the last frame. Vertices come in groups of four, one
 * group per quad, in the image's own space with y upwards, so points below the top edge are
 * negative.
 */
using System.Numerics;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Tests.UI;

public sealed class DrawingTests
{
    [Fact]
    public void A_sliced_image_is_nine_quads_whose_corners_keep_the_border_size_and_shrink_together_when_small()
    {
        using var ui = new UiWorld();
        var sprite = UiShapes.RoundedRect("r", 24); // border 49 px at 2×
        var img = ui.Picture("Card", 0, 0, 600, 300);
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.BorderScale = UiShapes.BorderScale;
        var mesh = img.GetMesh();
        // Nine quads of four corners each. A border of 49 pixels drawn at half scale is 24.5 units
        // wide.
        Assert.Equal(36, mesh.VertexCount);
        Assert.Equal(24.5f, mesh.Vertices[2].X, 3); // first corner quad's right edge

        // The border of 24.5 is multiplied by 10 / 49, which gives 5. The width alone would have
        // allowed 20 / 49, but using one factor for both axes keeps the corners from being
        // squashed.
        img.RectTransform.SizeDelta = new Vector2(20, 10);
        mesh = img.GetMesh();
        var v = mesh.Vertices;
        Assert.Equal(5f, v[2].X, 3); // both axes shrink by the tighter factor (10 / 49)
        Assert.Equal(-5f, v[2].Y, 3);
    }

    /// <summary>
    /// A quarter of 100 units is 25: origin 0 fills 0 to 25 and origin 1 fills 75 to 100. Vertices
    /// 0 and 2 are opposite corners, so they give both edges.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 100f)]
    public void A_filled_image_covers_its_amount_from_its_origin(FillMethod method, int origin, float amount, float x0, float x1)
    {
        using var ui = new UiWorld();
        var img = ui.Picture("Bar", 0, 0, 100, 20);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var v = img.GetMesh().Vertices;
        Assert.Equal(x0, v[0].X, 3);
        Assert.Equal(x1, v[2].X, 3);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_that_share_of_a_square(float amount)
    {
        using var ui = new UiWorld();
        var img = ui.Picture("Ring", 0, 0, 100, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = amount;
        var v = img.GetMesh().Vertices;
        var area = 0f;
        // Half the cross product of two edges is the area of the triangle made by the first three
        // corners. The fourth corner is not counted, so the sum relies on it adding no area of its
        // own.
        for (var i = 0; i < v.Length; i += 4)
            area += MathF.Abs((v[i + 1].X - v[i].X) * (v[i + 2].Y - v[i].Y) - (v[i + 2].X - v[i].X) * (v[i + 1].Y - v[i].Y)) / 2;
        // A sweep up to a corner covers exactly its share of the square; between corners it is close to it.
        Assert.Equal(10_000 * amount, area, 10_000 * 0.06f);
    }

    [Fact]
    public void Quads_sharing_a_texture_draw_in_one_command_and_those_outside_a_mask_are_culled()
    {
        using var ui = new UiWorld();
        var mask = ui.Box("Mask", 0, 0, 1080, 500);
        mask.GameObject.AddComponent<RectMask>();
        // The pictures start at 0, 200, 400 and so on, each 100 tall. The mask ends at 500, so
        // three are inside and the other seven are culled. The mask's box has no image and adds no
        // quad.
        for (var i = 0; i < 10; i++)
            ui.Picture($"P{i}", 0, i * 200, 100, 100, mask);
        ui.Step();
        Assert.Equal(3, ui.Renderer.LastQuads);
        Assert.Equal(1, ui.Renderer.LastCommands);
        Assert.Equal(7, ui.Ui.DrawList.CulledQuads);
    }

    [Fact]
    public void Packed_sprites_keep_their_size_and_borders_and_draw_from_one_page()
    {
        using var ui = new UiWorld();
        var shapes = new[] { UiShapes.RoundedRect("card", 24), UiShapes.Circle("dot", 40), UiShapes.Shadow("shadow", 24, 20) };
        var atlas = SpritePacker.Pack("test", shapes);
        foreach (var s in shapes)
        {
            var p = atlas.GetSprite(s.Name)!;
            Assert.Equal((s.Rect.Width, s.Rect.Height), (p.Rect.Width, p.Rect.Height));
            Assert.Equal(s.Border, p.Border);
            // A packed sprite's Image is the whole page, so its centre pixel is found from the
            // offset of its Rect. Comparing it with the source shows that the sprite points at its
            // own pixels.
            Assert.Equal(s.Image.GetPixel(s.Rect.Width / 2, s.Rect.Height / 2), p.Image.GetPixel(p.Rect.X + p.Rect.Width / 2, p.Rect.Y + p.Rect.Height / 2));
        }
        // Three different sprites alternate along the row, so a single command is possible only
        // because they share one page.
        for (var i = 0; i < 6; i++)
        {
            var img = ui.Picture($"P{i}", i * 150, 100, 140, 140);
            img.Sprite = atlas.GetSprite(shapes[i % 3].Name);
            img.Type = ImageType.Sliced;
        }
        ui.Step();
        Assert.Equal(1, ui.Renderer.LastCommands);
    }

    [Fact]
    public void A_standing_UI_frame_allocates_nothing()
    {
        using var ui = new UiWorld();
        for (var i = 0; i < 50; i++)
        {
            var img = ui.Picture($"P{i}", i * 10, i * 20, 300, 100);
            img.Sprite = UiShapes.RoundedRect("r", 24);
            img.Type = ImageType.Sliced;
            var label = UiNode.Stretched("T", img.Transform).GameObject.AddComponent<Label>();
            label.Text = "Row " + i;
            img.GameObject.AddComponent<Button>();
        }
        ui.Input.MoveTo(new Vector2(200, 200));
        // The first 200 frames let one-time work, such as building meshes and growing buffers,
        // finish before the count begins. The pointer rests on the pictures, so hover handling is
        // part of the measured frames. The counter covers this thread alone, so tests running in
        // parallel do not disturb it.
        ui.Step(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
