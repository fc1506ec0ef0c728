using System.Reflection;
using Tonlark.Engine.Content;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Reporting;

/// <summary>
/// The game's analytics operations, one per reported event or user property. Each builds its properties in their
/// fixed order from its arguments and the game's state and hands them to the services <see cref="AnalyticsServices"/>
/// installed. Operations never fail from the caller's side; with no services installed they throw, naming the
/// installer, because a report silently dropped is a fault nobody would see.
/// </summary>
public sealed partial class Analytics : Singleton<Analytics>, IGameReports
{
    private AnalyticsSdk? _sdk;

    /// <summary>The dynamic super properties, read by the product-analytics service at send time.</summary>
    public DynamicProps dynamicPops { get; } = new();

    /// <summary>How many times the dynamic super properties were handed to the service again.</summary>
    public int DynamicRegistrations { get; private set; }

    /// <summary>The application version reported in the user properties; the host may set it.</summary>
    public static string AppVersion { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "0.0.0";

    public AnalyticsSdk Sdk => _sdk ?? throw new InvalidOperationException(
        "No analytics services are installed: the game host installs them with AnalyticsServices.Install before anything reports.");

    public bool IsInstalled => _sdk is not null;

    internal void Use(AnalyticsSdk sdk)
    {
        _sdk = sdk;
        sdk.Product.SetDynamicSuperProperties(GetDynamicSuperProperties);
    }

    internal void Release() => _sdk = null;

    /// <summary>The dynamic super properties as they stand now.</summary>
    public EventProperties GetDynamicSuperProperties() => new(dynamicPops.props);

    /// <summary>An asset download or load finished. Nothing is sent for a size of 0.</summary>
    public void Track_Resource_Update(int state, int type, string name, long size, ContentError? oe = null)
    {
        if (size == 0)
            return;
        var web = oe?.ResponseCode is not null;
        Track("Resource_Update", Props()
            .With("State", state)
            .With("Type", type)
            .With("Name", name)
            .With("Size", size)
            .With("ErrorCode", web ? (long)oe!.ResponseCode!.Value : -1L)
            .With("ErrorMessage", web ? oe!.Message : "")
            .With("ErrorUrl", web ? oe!.Url ?? "" : ""));
    }

    private void RegisterDynamic()
    {
        DynamicRegistrations++;
        Sdk.Product.SetDynamicSuperProperties(GetDynamicSuperProperties);
    }

    private void Track(string name, EventProperties props) => Sdk.Product.Track(name, props);

    private void SendAttribution(string name) => Sdk.Attribution.SendEvent(name);

    private void SendMobile(string name) => Sdk.Mobile.LogEvent(name);

    private void SendUser(RecordKind kind, string key, object? value)
    {
        var props = Props(1).With(key, value);
        var product = Sdk.Product;
        switch (kind)
        {
            case RecordKind.UserSetOnce:
                product.UserSetOnce(props);
                break;
            case RecordKind.UserAdd:
                product.UserAdd(props);
                break;
            default:
                product.UserSet(props);
                break;
        }
    }

    private static EventProperties Props(int capacity = 8) => new(capacity);

    // Shared sources of the catalogue.
    private static int CurId => SongData.CurStartId;

    private static string CurName => SongData.CurStartName;

    private static int StarsTotal => UserData.UserStars + UserData.UserCrowns;

    private static string LanguageName => Localization.Language.ToString();

    private static string Mode => GameManager.Instance is { PlayTimes: > 1 } ? "Endless" : "Normal";

    private static float Progress => GameManager.Instance?.TotalProgress ?? 0f;

    private static GameData? Game => GameManager.Instance?.GameData;
}
