namespace Tonlark.Game.Ads;

/// <summary>Advert format; the member names are the format names reported to analytics.</summary>
public enum ADFromat
{
    None = 0,
    INTER = 1,
    REWARDED = 2,
    BANNER = 3,
    NATIVE = 4,
    APPOPEN = 5,
}
