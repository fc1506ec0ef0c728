using System.Reflection;
using Tonlark.Engine.Content;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Reporting;

/// <summary>
/// The game's analytics operations. Each builds its event and hands it to the event sinks the host installs
/// (an event log in the data folder, a collector). Operations never fail from the caller's side.
/// </summary>
public sealed partial class Analytics : Singleton<Analytics>, IGameReports
{
    private static readonly List<IAnalyticsSink> Sinks = new();

    /// <summary>The dynamic super properties, read by the product-analytics service at send time.</summary>
    public DynamicProps dynamicPops { get; } = new();

    /// <summary>How many times the dynamic super properties were handed to the service again.</summary>
    public int DynamicRegistrations { get; private set; }

    /// <summary>The application version reported in the user properties; the host may set it.</summary>
    public static string AppVersion { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "0.0.0";

    public static void AddSink(IAnalyticsSink sink) => Sinks.Add(sink);

    public static void ClearSinks() => Sinks.Clear();

    /// <summary>A copy of the dynamic super properties as they stand now.</summary>
    public OrderedDictionary<string, object?> GetDynamicSuperProperties() => new(dynamicPops.props);

    /// <summary>An asset download or load finished. Nothing is sent for a size of 0.</summary>
    public void Track_Resource_Update(int state, int type, string name, long size, ContentError? oe = null)
    {
        if (size == 0)
            return;
        var e = new AnalyticsEvent("Resource_Update")
            .With("State", state)
            .With("Type", type)
            .With("Name", name)
            .With("Size", size)
            .With("ErrorCode", oe?.ResponseCode is { } code ? (long)code : -1L)
            .With("ErrorMessage", oe?.ResponseCode is not null ? oe.Message : "")
            .With("ErrorUrl", oe?.ResponseCode is not null ? oe.Url ?? "" : "");
        Send(e);
    }

    private void RegisterDynamic() => DynamicRegistrations++;

    private static void Send(AnalyticsEvent e)
    {
        foreach (var s in Sinks)
            s.Send(e);
    }

    private static AnalyticsEvent Event(string name) => new(name);

    private static void SendAttribution(string name) => Send(new AnalyticsEvent(name, AnalyticsService.Attribution));

    private static void SendMobile(string name) => Send(new AnalyticsEvent(name, AnalyticsService.Mobile));

    private static void SendUser(AnalyticsKind kind, string key, object? value) =>
        Send(new AnalyticsEvent(key, AnalyticsService.Product, kind).With(key, value));

    // Shared sources of the catalogue.
    private static int CurId => SongData.CurStartId;

    private static string CurName => SongData.CurStartName;

    private static int StarsTotal => UserData.UserStars + UserData.UserCrowns;

    private static string LanguageName => Localization.Language.ToString();
}
