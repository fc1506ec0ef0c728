using Tonlark.Engine;
using Tonlark.Engine.Particles;

namespace Tonlark.Content.Themes;

/// <summary>A built look: its root (shown or hidden as a whole), its pulsing "BG" child and its switch effect.</summary>
public sealed record LookParts(GameObject Root, GameObject Bg, ParticleEmitter SwitchEffect, ThemeLook Look);
