using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>One theme: its note catalogue and the template of its scene dressing (a <see cref="ThemeController"/> at its root).</summary>
public sealed class ThemeInfo : IDisposable
{
    public Elements? ElementObj;

    public Template? ThemeObj;

    /// <summary>Frees what the theme holds (its catalogue's hidden object) once the theme is unloaded.</summary>
    public void Release()
    {
        if (ElementObj.IsAlive())
            EngineObject.Destroy(ElementObj.GameObject);
        ElementObj = null;
    }

    void IDisposable.Dispose() => Release();
}
