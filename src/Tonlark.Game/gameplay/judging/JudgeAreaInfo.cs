using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>One judging band: a grade for a range of world depth (the bounds may come in either order).</summary>
public readonly record struct JudgeAreaInfo(ComboType comboType, float startz, float endz);
