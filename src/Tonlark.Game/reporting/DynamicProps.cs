namespace Tonlark.Game.Reporting;

/// <summary>
/// The super properties the product-analytics service attaches to every event it sends. It reads them when it
/// builds an event, so updating a key here changes every later event.
/// </summary>
public sealed class DynamicProps
{
    public OrderedDictionary<string, object?> props { get; } = new()
    {
        ["Name"] = "",
        ["Levelid"] = 0,
        ["IsNew"] = true,
        ["NowScene"] = 1,
        ["levelwin"] = 0,
        ["levelin"] = 0,
        ["Mode"] = "",
        ["Ads_Status"] = "Normal",
        ["Language"] = "",
        ["Stars"] = 0,
    };

    public DynamicProps Set(string key, object? value)
    {
        props[key] = value;
        return this;
    }
}
