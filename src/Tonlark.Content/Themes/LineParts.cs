using Tonlark.Engine;
using Tonlark.Engine.Particles;

namespace Tonlark.Content.Themes;

/// <summary>The judgement line as built: its visual (parent of the path-line effect), that effect and the hit wave.</summary>
public sealed record LineParts(GameObject Visual, GameObject PathLineEffect, ParticleEmitter Wave);
