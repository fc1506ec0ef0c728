using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>Whenever its look is shown, sets the scene's haze, ambient light and clear colour to the look's.</summary>
public sealed class Atmosphere : Behaviour
{
    public ThemeLook? Look { get; set; }

    // A look built shown wakes with the others; the one still shown on its first frame is the one that counts.
    protected override void Start() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        if (Look is null)
            return;
        if (World.Current.GetService<RenderSystem>() is { } rs)
        {
            var s = rs.Settings;
            s.FogEnabled = true;
            s.FogColor = Look.Haze;
            s.FogStart = 17f;
            s.FogEnd = 50f;
            s.AmbientColor = Color.Lerp(new Color(0.3f, 0.3f, 0.38f), Look.Accent, 0.18f);
            rs.ClearColor = Look.SkyBottom;
        }
        if (Camera.Main is { } cam)
            cam.BackgroundColor = Look.SkyBottom;
    }
}
