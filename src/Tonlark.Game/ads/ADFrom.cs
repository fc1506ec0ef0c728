namespace Tonlark.Game.Ads;

/// <summary>Advert source: the app-open network (Admob) or the mediation network (Max); names are reported as "AdFrom".</summary>
public enum ADFrom
{
    None = 0,
    Admob = 1,
    Max = 2,
}
