/*
 * Pairs each kind of note with a Template whose callback builds the art under a root object, adds
 * the component that plays the note and hands it the parts it drives. ThemeLibrary.Catalogue calls
 * these methods once per variant and stores the results in an ElementsData. In the wired kinds the
 * art comes first, because the component is filled from the parts it returns.
 */
using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>The note templates of a theme: our note models with the note components wired to their parts.</summary>
public static class NoteTemplates
{
    /// <summary>Extra touch length at each end of a hold, so its head is as easy to catch as a tap.</summary>
    public const float HoldLengthOffset = 1.05f;

    /// <summary>
    /// The switch flag picks both the template name and the art variant; the component and its
    /// wiring are the same either way.
    /// </summary>
    public static Template Tap(NoteArt art, bool isSwitch) => new(isSwitch ? "NoteSwitch" : "Note", root =>
    {
        var parts = art.BuildTap(root, isSwitch);
        var note = root.AddComponent<Note>();
        note.baseNode = parts.Body;
        note.comboParticles = parts.Effects;
        note.tapCollider = root.AddComponent<BoxCollider>();
    });

    public static Template Hold(NoteArt art, bool isSwitch) => new(isSwitch ? "NoteHoldSwitch" : "NoteHold", root =>
    {
        var parts = art.BuildHold(root, isSwitch);
        var hold = root.AddComponent<NoteHold>();
        hold.leangthOffset = HoldLengthOffset;
        hold.holdCollider = root.AddComponent<BoxCollider>();
        hold.startCtrPoint = parts.Start;
        hold.endCtrPoint = parts.End;
        hold.followCtrPoint = parts.Follow;
        hold.followNode = parts.FollowNode;
        hold.finishNode = parts.FinishNode;
        hold.normalNode = parts.NormalNode;
        hold.lineNode = parts.LineNode;
        hold.particles = parts.Particles;
        hold.finishScoreNode = parts.FinishScoreNode;
        hold.scoreNode = parts.ScoreNode;
        hold.particlesSwitch = parts.ParticlesSwitch;
    });

    /// <summary>
    /// The name counts from zero while wayPoints counts from one: 1 gives Slanted0 and 3 gives
    /// Slanted2, as in the catalogue's fields.
    /// </summary>
    public static Template Slanted(NoteArt art, int wayPoints) => new("Slanted" + (wayPoints - 1), root =>
    {
        var parts = art.BuildSlide(root, wayPoints);
        var slide = root.AddComponent<NoteSlanted>();
        slide.SlantedPoints = parts.Points;
        slide.startPoint = parts.Start;
        slide.finishNode = parts.FinishNode;
        slide.normalNode = parts.NormalNode;
        slide.particle = parts.Particle;
        slide.holdRenderer = parts.Path;
        // One collider per way-point; the head's collider is kept outside this array, so three
        // way-points make four collider objects.
        slide.colliders = new BoxCollider[wayPoints];
        for (var i = 0; i < wayPoints; i++)
        {
            var segment = new GameObject("Segment" + i, parts.ColliderHolder) { Layer = PlayLayers.Slanted };
            slide.colliders[i] = segment.AddComponent<BoxCollider>();
            // The link back to the slide lets code holding a segment's collider object reach the
            // note it belongs to.
            segment.AddComponent<SlantedCollider>().item = slide;
        }
        var head = new GameObject("Head", parts.ColliderHolder) { Layer = PlayLayers.Slanted };
        slide.headCollider = head.AddComponent<BoxCollider>();
        head.AddComponent<SlantedCollider>().item = slide;
    });

    /// <summary>
    /// Art alone: no component is added and no parts are wired.
    /// </summary>
    public static Template ErrorBlock(NoteArt art) => new("ErrorBlock", root => art.BuildErrorBlock(root));
}
