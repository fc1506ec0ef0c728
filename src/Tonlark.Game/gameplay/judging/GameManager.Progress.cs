using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>The per-frame step: the field scrolls, and its progress becomes the visit's progress and stars.</summary>
public sealed partial class GameManager
{
    protected override void Update()
    {
        var map = Map;
        TrackMotion.Of(World.Current).Speed = Playing && map is not null ? map.CurrentSpeed : 0f;
        if (!Playing || map is null)
            return;
        AnalyticsData.LevelDuration += Time.DeltaTime;
        var p = Math.Clamp(map.UpdateMap(), 0f, 1f);
        _fieldPlacedAt = Time.RealtimeSinceStartup;
        // UpdateMap may end the play-through (its end event stops play); the last step still counts.
        float scale;
        if (GameData.id != 0)
        {
            TotalProgress = PlayTimes switch
            {
                1 => 0.5f * p,
                2 => 0.5f + 0.3333333f * p,
                3 => 0.8333333f + 0.16666669f * p,
                _ => TotalProgress,
            };
            scale = 6f;
        }
        else
        {
            TotalProgress = p;
            scale = 3f;
        }
        var stars = (int)MathF.Floor(TotalProgress * scale);
        if (stars > GameData.star)
        {
            GameData.star = stars;
            Utils.ReplayParticles(m_everyStarEffect);
            if (stars == 2)
                Utils.ReplayParticles(m_twoStarEffect);
        }
    }
}
