using System.Numerics;
using Tonlark.Content.Sfx;
using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// The result's star animation: "Settlement_Star" lands the lit stars one by one, "Settlement_Crown" lands the
/// stars and then the crowns, each mark popping from large to its place (real time).
/// </summary>
public sealed class ResultStars : Behaviour
{
    public const float Step = 0.28f;

    private float _t = 100f;
    private int _count;

    public GameObject? Stars { get; set; }

    public GameObject? Crowns { get; set; }

    public string? State { get; private set; }

    public void Play(string state)
    {
        State = state;
        _t = 0;
        _count = 0;
        Apply();
    }

    protected override void Update()
    {
        if (_t > 8 * Step)
            return;
        _t += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        var i = 0;
        foreach (var row in new[] { Stars, Crowns })
        {
            if (row is null || (row == Crowns && State != "Settlement_Crown"))
                continue;
            for (var c = 0; c < row.Transform.ChildCount; c++, i++)
            {
                var mark = row.Transform.GetChild(c);
                var local = Math.Clamp((_t - i * Step) / Step, 0f, 1f);
                var s = local <= 0 ? 0f : 1f + 0.8f * (1 - local) * (1 - local);
                mark.LocalScale = new Vector3(s, s, 1);
                if (local > 0 && mark.GameObject.ActiveSelf && i >= _count)
                {
                    _count = i + 1;
                    AudioManager.Instance.Play2D(UiSounds.Get(UiSound.ComboSparkle), "", 0.6f, false, 0);
                }
            }
        }
    }
}
