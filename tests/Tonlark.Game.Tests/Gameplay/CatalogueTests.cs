/*
 * Checks that themes supply the templates and decorations the game needs. Elements picks a note
 * template by kind, way-point index and theme flag, and ThemeLibrary builds a theme from each
 * listed design. Templates are instantiated before they are inspected, so the parts are checked on
 * copies like those used in play. The fixture is created without a scene, which leaves no
 * catalogue registered at the start.
 */
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

[Collection(CoreServicesCollection.Name)]
public sealed class CatalogueTests : IDisposable
{
    private readonly PlayFixture _f = new(scene: false);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Kind 1 is a tap, 2 a hold and 4 a slide. For slides the second number is the way-point count
    /// minus one, so 2 means three way-points and 3 finds nothing.
    /// </summary>
    [Theory]
    [InlineData(1, -1, false, "Note")]
    [InlineData(1, -1, true, "NoteSwitch")]
    [InlineData(2, -1, false, "NoteHold")]
    [InlineData(2, -1, true, "NoteHoldSwitch")]
    [InlineData(4, 0, false, "Slanted0")]
    [InlineData(4, 1, true, "Slanted1")] // the theme flag does not matter for slides
    [InlineData(4, 2, false, "Slanted2")]
    [InlineData(4, 3, false, null)] // four way-points: no template
    [InlineData(3, -1, false, null)]
    [InlineData(5, -1, false, null)]
    public void Templates_are_chosen_by_kind_way_points_and_theme_flag(int kind, int slanted, bool isSwitch, string? expected)
    {
        var elements = PlayFixture.FreshTheme().ElementObj!;
        Assert.Equal(expected, elements.GetGameObject(kind, slanted, isSwitch, 0)?.Name);
        // The last argument selects within the matching list; index 1 finds nothing where index 0
        // succeeds.
        Assert.Null(elements.GetGameObject(1, -1, false, 1));
        Assert.Equal("ErrorBlock", elements.GetErrorBlock()!.Name);
    }

    [Fact]
    public void A_catalogue_becomes_the_fallback_only_once_it_lives_in_the_scene()
    {
        var theme = PlayFixture.FreshTheme();
        // Building a theme creates a catalogue too, yet must not register it; only the component
        // added to a live object below does.
        Assert.Null(Elements.Instance);
        var live = new GameObject("Live").AddComponent<Elements>();
        Assert.Same(live, Elements.Instance);
        Assert.NotSame(theme.ElementObj, Elements.Instance);
    }

    [Fact]
    public void Every_theme_dresses_four_looks_each_with_a_bg_and_builds_every_note_kind()
    {
        Assert.Equal(8, ThemeDesigns.Themes.Count);
        foreach (var design in ThemeDesigns.Themes)
        {
            var theme = ThemeLibrary.Create(design.Id);
            var dressing = theme.ThemeObj!.Instantiate();
            var controller = dressing.GetComponent<ThemeController>()!;
            Assert.Equal(4, controller.allTheme.Count);
            Assert.Equal(4, controller.allParticle.Count);
            Assert.Equal(4, controller.ComboPerfectColors.Length);
            Assert.All(controller.allTheme, look => Assert.NotNull(look.Transform.Find("BG")));
            Assert.NotNull(dressing.GetComponentInChildren<HitEffects>(includeInactive: true));

            var set = theme.ElementObj!.elementsDatas[0];
            // The null-conditional access makes a missing component fail the same assertion as a
            // missing collider.
            Assert.NotNull(set.note[0].Instantiate().GetComponent<Note>()?.tapCollider);
            Assert.NotNull(set.noteSwitch[0].Instantiate().GetComponent<Note>()?.baseNode?.Transform.Find("Mark"));
            Assert.NotNull(set.noteHold[0].Instantiate().GetComponent<NoteHold>()?.followCtrPoint);
            Assert.NotNull(set.noteHoldSwitch[0].Instantiate().GetComponent<NoteHold>()?.particlesSwitch);
            Assert.Equal(3, set.Slanted2[0].Instantiate().GetComponent<NoteSlanted>()!.colliders.Length);
            // Removed at once so that this theme's dressing is gone before the next one is built.
            EngineObject.DestroyImmediate(dressing);
        }
    }
}
