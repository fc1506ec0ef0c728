namespace Tonlark.Game.Gameplay;

/// <summary>The user-interface event system as touch input sees it: which controls are under a pointer.</summary>
public interface IUiRaycaster
{
    /// <summary>Adds every control under the pointer to <paramref name="results"/>.</summary>
    void RaycastAll(PointerProbe pointer, List<object> results);
}
