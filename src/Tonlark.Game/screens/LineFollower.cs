using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Screens;

/// <summary>Keeps its rectangle <see cref="Offset"/> canvas units above the judgement line, wherever the line is drawn.</summary>
public sealed class LineFollower : Behaviour
{
    public float Offset { get; set; }

    protected override void LateUpdate()
    {
        if (GameManager.Instance is not { } gm || Transform is not RectTransform rt)
            return;
        var y = gm.LineInScreenPosY + Offset;
        if (MathF.Abs(rt.AnchoredPosition.Y - y) > 0.5f)
            rt.SetAnchoredY(y);
    }
}
