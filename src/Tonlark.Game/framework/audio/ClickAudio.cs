using Tonlark.Content.Sfx;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.UI;
using Tonlark.Sdk.Haptics;

namespace Tonlark.Game.Framework;

/// <summary>
/// Placed on a clickable element: a click plays the click sound on the shared "Click" source and a light haptic
/// tap. It hears the same click as the element's button: the event system hands a click to every handler on the
/// pressed object.
/// </summary>
public sealed class ClickAudio : Behaviour, IPointerClickHandler
{
    public const string SOURCE_NAME = "Click";

    /// <summary>The click sound; our soft click unless the element sets another (null plays nothing).</summary>
    public AudioClip? ClickClip { get; set; } = UiSounds.Get(UiSound.Click);

    /// <summary>Where the tap goes; the world's haptics service when not set.</summary>
    public IHaptics? Haptics { get; set; }

    public void OnPointerClick(PointerEventData e)
    {
        // A button that is switched off takes no click, so it makes no sound either.
        if (GetComponent<Selectable>() is { } control && !control.IsInteractable())
            return;
        OnPointerClick();
    }

    public void OnPointerClick()
    {
        if (ClickClip is not null)
            AudioManager.Instance.Play2D(ClickClip, SOURCE_NAME, 1f, false, 0f);
        (Haptics ?? World.Current.GetService<IHaptics>())?.LightImpact();
    }
}
