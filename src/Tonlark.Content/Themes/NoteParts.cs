using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>The named parts of a tap model.</summary>
public sealed record TapParts(GameObject Body, HitEffect[] Effects);

/// <summary>The named parts of a hold model; control points are children of the note's root.</summary>
public sealed record HoldParts(
    Transform Start,
    Transform End,
    Transform Follow,
    GameObject FollowNode,
    GameObject FinishNode,
    GameObject NormalNode,
    GameObject LineNode,
    List<ParticleEmitter> Particles,
    GameObject FinishScoreNode,
    GameObject ScoreNode,
    ParticleEmitter? ParticlesSwitch);

/// <summary>The named parts of a slide model with its way-points (children of the note's root) and path renderer.</summary>
public sealed record SlideParts(
    Transform Start,
    Transform[] Points,
    Transform ColliderHolder,
    GameObject NormalNode,
    GameObject FinishNode,
    ParticleEmitter Particle,
    MeshRenderer Path);
