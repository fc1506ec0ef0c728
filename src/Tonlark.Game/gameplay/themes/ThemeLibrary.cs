using Tonlark.Content.Themes;
using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Makes the theme assets from our own art: for each theme of the table a note catalogue (taps, holds, slides of
/// one to three way-points, theme-switch variants, the wrong-touch marker) and a scene dressing with four looks.
/// </summary>
public static class ThemeLibrary
{
    public static ThemeInfo Create(int themeId)
    {
        var design = ThemeDesigns.Get(themeId);
        var art = new NoteArt(design);
        var holder = new GameObject($"Theme{design.Id}Elements");
        holder.SetActive(false);
        GameObject.DontDestroyOnLoad(holder);
        var elements = holder.AddComponent<Elements>();
        elements.Defins = MapBuilder.DefaultDefines();
        elements.elementsDatas.Add(Catalogue(art));
        return new ThemeInfo { ElementObj = elements, ThemeObj = Dressing(design) };
    }

    /// <summary>The template set of a theme's notes.</summary>
    public static ElementsData Catalogue(NoteArt art) => new()
    {
        note = [NoteTemplates.Tap(art, false)],
        noteSwitch = [NoteTemplates.Tap(art, true)],
        noteHold = [NoteTemplates.Hold(art, false)],
        noteHoldSwitch = [NoteTemplates.Hold(art, true)],
        Slanted0 = [NoteTemplates.Slanted(art, 1)],
        Slanted1 = [NoteTemplates.Slanted(art, 2)],
        Slanted2 = [NoteTemplates.Slanted(art, 3)],
        errorBlock = [NoteTemplates.ErrorBlock(art)],
    };

    /// <summary>
    /// The dressing template: its looks, switch effects, colours and hit effects. The looks are built shown so each
    /// wakes (and makes what it needs) with the dressing rather than at its first switch; the controller then shows one.
    /// </summary>
    public static Template Dressing(ThemeDesign design) => new($"Theme{design.Id}", root =>
    {
        var controller = root.AddComponent<ThemeController>();
        var colors = new Color[design.Looks.Count];
        for (var i = 0; i < design.Looks.Count; i++)
        {
            var look = DressingArt.BuildLook(root.Transform, design, i);
            controller.allTheme.Add(look.Root);
            controller.allParticle.Add(look.SwitchEffect);
            colors[i] = look.Look.Combo;
        }
        controller.ComboPerfectColors = colors;
        DressingArt.BuildHitEffects(root.Transform);
    });
}
