using Tonlark.Content.Sfx;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Sdk.Haptics;

namespace Tonlark.Game.Framework;

/// <summary>
/// Placed on a clickable element: a click plays the click sound on the shared "Click" source and a light haptic
/// tap. The pointer-event system calls <see cref="OnPointerClick"/>.
/// </summary>
public sealed class ClickAudio : Behaviour
{
    public const string SOURCE_NAME = "Click";

    /// <summary>The click sound; our soft click unless the element sets another (null plays nothing).</summary>
    public AudioClip? ClickClip { get; set; } = UiSounds.Get(UiSound.Click);

    /// <summary>Where the tap goes; the world's haptics service when not set.</summary>
    public IHaptics? Haptics { get; set; }

    public void OnPointerClick()
    {
        if (ClickClip is not null)
            AudioManager.Instance.Play2D(ClickClip, SOURCE_NAME, 1f, false, 0f);
        (Haptics ?? World.Current.GetService<IHaptics>())?.LightImpact();
    }
}
