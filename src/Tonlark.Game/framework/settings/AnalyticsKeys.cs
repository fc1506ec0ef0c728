using System.Text.Json.Serialization;

namespace Tonlark.Game.Framework;

/// <summary>The product-analytics app id and receiving address and the attribution developer key, as settings.</summary>
public sealed class AnalyticsKeys
{
    /// <summary>32 hexadecimal characters.</summary>
    [JsonPropertyName("productAppId")]
    public string ProductAppId { get; set; } = "5d0c8e71a94f4b2e9c36f1a07be2d843";

    /// <summary>Where the product-analytics service reports; null reports to the collector of <c>analyticsHost</c>.</summary>
    [JsonPropertyName("productServerUrl")]
    public string? ProductServerUrl { get; set; }

    /// <summary>22 characters.</summary>
    [JsonPropertyName("attributionDevKey")]
    public string AttributionDevKey { get; set; } = "TonlarkDesktopSimKey22";
}
