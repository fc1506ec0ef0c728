using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>Whenever its look is shown, sets the scene's haze, ambient light and clear colour to the look's.</summary>
public sealed class Atmosphere : Behaviour
{
    public ThemeLook? Look { get; set; }

    protected override void OnEnable()
    {
        if (Look is null)
            return;
        if (World.Current.GetService<RenderSystem>() is { } rs)
        {
            var s = rs.Settings;
            s.FogEnabled = true;
            s.FogColor = Look.Haze;
            s.FogStart = 16f;
            s.FogEnd = 44f;
            s.AmbientColor = Color.Lerp(new Color(0.3f, 0.3f, 0.38f), Look.Accent, 0.18f);
            rs.ClearColor = Look.SkyBottom;
        }
        if (Camera.Main is { } cam)
            cam.BackgroundColor = Look.SkyBottom;
    }
}
