using System.Collections;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;

#pragma warning disable IDE1006
namespace Tonlark.Game.Ads;

/// <summary>
/// The native-style document the native plug-in lays its adverts out by: the stored copy, else the one shipped
/// with the game; refreshed from the content host. The stored copy is always the last document received; the
/// plug-in objects get a new one only when it differs from the one in use.
/// </summary>
public sealed class ADsConfig : Singleton<ADsConfig>
{
    public const string NATIVE_STYLE_JSON = "NATIVE_STYLE_JSON";
    public const string REMOTE_PATH = "production/Tonlark/Android/native_style.json";

    public string configJson { get; private set; } = "";

    /// <summary>Remote refreshes that finished, successful or not.</summary>
    public int Requests { get; private set; }

    public void InitADsConfig()
    {
        var stored = Prefs.GetString(NATIVE_STYLE_JSON);
        configJson = stored.Length > 0 ? stored : AdPlatform.Current.BuiltinStyle;
        RequestAdConfig();
    }

    public void RequestAdConfig()
    {
        if (AdPlatform.Current.StyleHost is null)
        {
            LogManager.Log("GetAdConfig : no content host; the stored document stays");
            return;
        }
        CoroutineManager.Instance.StartCoroutine(GetAdConfig());
    }

    /// <summary>Stores a document and applies it when it differs from the one in use.</summary>
    public void SaveConfig(string json)
    {
        Prefs.SetString(NATIVE_STYLE_JSON, json);
        Prefs.Flush();
        var same = NativeStyleJson.CompareJsonArrayIgnoreOrder(json, configJson);
        LogManager.Log("Compare : " + (same ? "True" : "False"));
        if (same)
            return;
        configJson = json;
        if (ADs.HasInstance && ADs.Instance.IsInitialized)
            ADs.Instance.SetMaxNativeConfig(json);
    }

    private IEnumerator GetAdConfig()
    {
        var platform = AdPlatform.Current;
        var host = platform.StyleHost!;
        var baseUri = host.AbsoluteUri.EndsWith('/') ? host : new Uri(host.AbsoluteUri + "/");
        using var request = HttpGet.Get(new Uri(baseUri, REMOTE_PATH), platform.MainThread, handler: platform.StyleHandler);
        yield return request;
        Requests++;
        if (request.Result == HttpGetResult.Success && request.Text is { } body)
        {
            LogManager.Log("GetAdConfig : " + body);
            SaveConfig(body);
        }
    }
}
