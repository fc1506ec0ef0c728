using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Tweening;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// A theme's scene dressing: one look per theme index, exactly one shown. The level's theme sequence (its
/// <c>themes</c>, numbers from 1) decides which look each switch brings; the sequence wraps to its start.
/// </summary>
public sealed class ThemeController : Behaviour
{
    public List<GameObject> allTheme = new();

    public List<ParticleEmitter> allParticle = new();

    public Color[] ComboPerfectColors = [];

    public readonly List<GameObject> allBg = new();

    public readonly List<Vector3> allBgScale = new();

    public datatable_level? levelTable;

    public int currentIndex;

    public int realIndex;

    public void Initialize(datatable_level level)
    {
        allBg.Clear();
        allBgScale.Clear();
        foreach (var look in allTheme)
        {
            if (look.Transform.Find("BG") is { } bg)
            {
                allBg.Add(bg.GameObject);
                allBgScale.Add(bg.LocalScale);
            }
        }
        levelTable = level;
        currentIndex = 0;
        ThemeSwitching(0, false);
    }

    /// <summary>Shows the look at sequence position <paramref name="index"/> (wrapping to 0 past the end); returns its theme index.</summary>
    public int ThemeSwitching(int index, bool effect)
    {
        var themes = levelTable?.themes ?? [];
        if (index >= themes.Length)
            index = 0;
        currentIndex = index;
        realIndex = themes.Length > 0 ? themes[index] - 1 : 0;
        if (realIndex < 0 || realIndex >= allTheme.Count)
        {
            LogManager.LogError($"Theme look {realIndex + 1} does not exist; showing look 1");
            realIndex = 0;
        }
        for (var i = 0; i < allTheme.Count; i++)
        {
            if (i != realIndex)
                allTheme[i].SetActive(false);
        }
        if (realIndex < allTheme.Count)
            allTheme[realIndex].SetActive(true);
        if (effect && realIndex < allParticle.Count)
        {
            allParticle[realIndex].Stop(clear: true);
            allParticle[realIndex].Play();
        }
        return realIndex;
    }

    /// <summary>Advances to the next look of the sequence, with its effect when the graphics setting is on.</summary>
    public int ThemeSwitching() => ThemeSwitching(currentIndex + 1, UserData.GraphicsEnabled);

    /// <summary>A short pulse of the shown background; rapid touches restart it from the rest scale.</summary>
    public void BGTweenPlay()
    {
        if (realIndex < 0 || realIndex >= allBg.Count)
            return;
        var bg = allBg[realIndex].Transform;
        var rest = allBgScale[realIndex];
        Tweens.Kill(bg);
        bg.LocalScale = rest;
        bg.Scale(rest * 1.01f, 0.12f).SetEase(Ease.OutCirc).SetLoops(2, LoopType.Yoyo);
    }
}
