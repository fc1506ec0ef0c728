using Tonlark.Sdk.Ads.Native;

namespace Tonlark.Game.Ads;

/// <summary>The plug-in object of one native unit, called from the game's thread only.</summary>
public sealed class MaxNativeAndroid
{
    public const string PLUGIN_CLASS = "com.brindle.ads.MaxNativeAD";

    private readonly IPlatformObject _plugin;

    public MaxNativeAndroid(string unitId, NativeListenerCallBack callBack, string styleJson, IPlatformBridge bridge)
    {
        ID = unitId;
        CallBack = callBack;
        Activity = bridge.CurrentActivity;
        _plugin = bridge.Create(PLUGIN_CLASS, unitId, Activity, callBack, styleJson);
    }

    public string ID { get; }

    public object Activity { get; }

    public NativeListenerCallBack CallBack { get; }

    public void Load() => _plugin.Call("load");

    public bool CanShow() => _plugin.Call<bool>("canShow");

    public bool IsExpired() => _plugin.Call<bool>("isExpired");

    /// <summary>Puts the advert on screen; returns the layout code the plug-in used.</summary>
    public int Show(bool styleFlag) => _plugin.Call<int>("show", styleFlag);

    public void SetADConfig(string json) => _plugin.Call("setADConfig", json);
}
