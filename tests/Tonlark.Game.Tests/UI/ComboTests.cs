/*
 * Tests the combo counter, whose text fills with the colour of the next milestone over the colour
 * of the one before. Make builds a label, a FillProgressController and a ComboController on one
 * object; SetCombo picks the rows and the fraction, and the fill controller passes them on to the
 * material. The tests therefore check the label, the controller's fields and the shader
 * properties. Two tests work on the fill controller itself, for its smooth motion and for the
 * range it fills.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Tests.Framework;
using UIFramework.UIComponent;

namespace Tonlark.Game.Tests.UI;

[Collection(CoreServicesCollection.Name)]
public sealed class ComboTests : IDisposable
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Yellow = new(1, 1, 0);
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Orange = new(1, 0.5f, 0);
    private static readonly Color Pink = new(1, 0.4f, 0.7f);
    /// <summary>
    /// The label's colour before any combo is set, distinct from the row colours so that a fallback
    /// to it can be recognised.
    /// </summary>
    private static readonly Color Own = new(0.9f, 0.9f, 1f);

    private readonly UiGameWorld _ui = new();

    private (ComboController Combo, FillProgressController Fill, Label Label) Make(params ComboController.ComboVisualRow[] rows)
    {
        var rt = _ui.Box("Combo", 0, 0, 600, 200);
        var label = rt.GameObject.AddComponent<Label>();
        label.Color = Own;
        var fill = rt.GameObject.AddComponent<FillProgressController>();
        var combo = rt.GameObject.AddComponent<ComboController>();
        // With no smoothing SetCombo reaches its fraction at once, so the tests can read Progress
        // without stepping frames.
        combo.fillSmoothTime = 0;
        combo.rows.AddRange(rows);
        // Colour and rows are set before this first frame, so the components start with both in
        // place.
        _ui.Step();
        return (combo, fill, label);
    }

    private static ComboController.ComboVisualRow Row(int combo, params Color[] colors) => new() { combo = combo, colors = colors };

    private static ComboController.ComboVisualRow[] Standard() => [Row(0, Grey), Row(10, Yellow), Row(30, Red, Orange, Pink)];

    /// <summary>
    /// The fraction is (count − lower) / (upper − lower): 20 lies between 10 and 30, giving 10 / 20
    /// = 0.5. A count exactly on a milestone still shows that milestone full, so 10 gives Yellow at
    /// 1 and does not start on Red. Beyond the top row, as with 40, the fill stays at 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, "Yellow", "Grey")]
    [InlineData(20, 0.5f, "Red", "Yellow")]
    [InlineData(40, 1f, "Red", "Yellow")]
    [InlineData(10, 1f, "Yellow", "Grey")]
    public void The_text_fills_toward_the_next_milestone_over_the_previous_one(int count, float fraction, string fill, string baseName)
    {
        var (combo, f, label) = Make(Standard());
        combo.SetCombo(count);
        Assert.Equal("x" + count, label.Text);
        Assert.Equal(fraction, f.Progress, 4);
        Assert.Equal(Named(fill), f.fillColor);
        Assert.Equal(Named(baseName), label.Color);
        var m = f.Material!;
        Assert.Equal(fraction, m.GetFloat("_FillLevel"), 4);
        Assert.Equal(1, m.GetFloat("_BaseColorMode"));
        Assert.Equal(Named(fill).ToVector4(), m.GetVector("_FillColor"));
        Assert.Equal("TMPTest/Fill Progress", m.ShaderName);
    }

    private static Color Named(string n) => n switch { "Yellow" => Yellow, "Red" => Red, "Grey" => Grey, _ => Own };

    [Fact]
    public void The_top_milestone_flows_its_other_colours_packed_after_its_own()
    {
        var (combo, f, _) = Make(Standard());
        combo.SetCombo(20);
        var m = f.Material!;
        // The count includes the row's own colour, which comes first in the array. The base is
        // Yellow, a row with a single colour, and such a row gives a flow count of 0, not 1.
        Assert.Equal(3, m.GetFloat("_FillFlowCount"));
        var packed = m.GetVectorArray("_FillFlowColors")!;
        Assert.Equal([Red.ToVector4(), Orange.ToVector4(), Pink.ToVector4()], packed[..3]);
        Assert.Equal(0, m.GetFloat("_BaseFlowCount"));
        // The array keeps a length of 8 although three entries are in use.
        Assert.Equal(8, packed.Length);
    }

    [Fact]
    public void Below_a_single_milestone_the_text_fills_over_its_own_colour_a_tenth_per_step()
    {
        var (combo, f, label) = Make(Row(10, Yellow));
        // With no lower row the fill starts from zero, so combo 3 gives 3 / 10 = 0.3, and the
        // label keeps its own colour as the base.
        for (var c = 1; c <= 10; c++)
        {
            combo.SetCombo(c);
            Assert.Equal(c / 10f, f.Progress, 4);
        }
        Assert.Equal(Own, label.Color);
        combo.SetCombo(25);
        Assert.Equal(1f, f.Progress, 4);
    }

    [Fact]
    public void Combo_zero_empties_the_text_and_resets_to_the_first_row_or_the_own_colour()
    {
        var (combo, f, label) = Make(Standard());
        // At 15 the base is Yellow, so the Grey found after the reset cannot be left over from
        // before.
        combo.SetCombo(15);
        combo.SetCombo(0);
        Assert.Equal("", label.Text);
        Assert.Equal(0, f.Progress);
        Assert.Equal(Grey, label.Color);

        // The lone row starts at 10 and does not cover zero, so the label must get its own colour
        // back.
        var (combo2, _, label2) = Make(Row(10, Yellow));
        combo2.SetCombo(3);
        combo2.SetCombo(0);
        Assert.Equal(Own, label2.Color);
    }

    [Fact]
    public void Rows_without_colours_are_skipped_as_upper_and_as_base()
    {
        // The row at 10 has no colours. Combo 10 is therefore measured from 0 to 20, which gives
        // 0.5; had the row counted, the fill would be full.
        var (combo, f, label) = Make(Row(0, Grey), Row(10), Row(20, Red));
        combo.SetCombo(10);
        Assert.Equal(Red, f.fillColor);
        Assert.Equal(Grey, label.Color);
        Assert.Equal(0.5f, f.Progress, 4);
    }

    [Fact]
    public void A_smooth_fill_is_stopped_by_a_direct_one_and_otherwise_ends_exactly_on_target()
    {
        var (_, f, _) = Make(Standard());
        f.SetProgress(0.5f, 0.18f);
        f.SetProgress(1f);
        // Twenty frames outlast the 0.18 s of the first fill, so a tween still running would have
        // pulled the value off 1 by now.
        _ui.Step(20);
        Assert.Equal(1f, f.Progress);

        f.SetProgress(0.3f, 0.18f);
        // Three frames are about 0.05 s of the 0.18, so the value must still be on its way from 1
        // to 0.3.
        _ui.Step(3);
        Assert.InRange(f.Progress, 0.31f, 0.99f);
        _ui.StepSeconds(0.3);
        Assert.Equal(0.3f, f.Progress);
        Assert.False(f.IsAnimating);
    }

    [Fact]
    public void The_fill_range_comes_from_the_glyphs_or_from_the_text_box()
    {
        var (combo, f, label) = Make(Standard());
        combo.SetCombo(12);
        // Gives the text time to be laid out, since the glyph bounds come from its layout.
        _ui.StepSeconds(0.2);
        Assert.Equal(label.Layout.GlyphMinY, f.MinY, 3);
        Assert.Equal(label.Layout.GlyphMaxY, f.MaxY, 3);
        f.SetBoundsSource(FillBoundsSource.RectTransform);
        // The box's pivot is its top-left corner: the range runs from its bottom (−200) to the pivot.
        Assert.Equal(-200, f.MinY, 3);
        Assert.Equal(0, f.MaxY, 3);
        Assert.Equal(-200, f.Material!.GetFloat("_FillMinY"), 3);
        var origin = f.Material.GetVector("_FillOrigin");
        // The origin is the box's pivot in root space: its top-left corner lies 540 left of and
        // 960 above the centre.
        Assert.Equal(new Vector2(-540, 960), new Vector2(origin.X, origin.Y));
    }

    public void Dispose() => _ui.Dispose();
}
