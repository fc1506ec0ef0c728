/*
 * Simulates one unit's native adverts behind calls made by method name. Both Call overloads go
 * through Dispatch; a load draws its outcome at once but applies it after a delay, filling the
 * waiting slot that a show later empties into an open view. Closing that view frees the plug-in
 * for the next show. Outcomes return to the game through the callback proxy, handed over by the
 * simulation's Answer.
 */
using System.Globalization;
using System.Text.Json;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Sdk.Ads.Native;

/// <summary>
/// The app's native-advert plug-in for one unit, simulated: "load", "canShow", "isExpired", "show" and
/// "setADConfig", with its callbacks ("onNativeAdLoaded", "onNativeAdLoadFailed", "onRevenuePaid",
/// "onNativeAdClicked", "onAdClosed", "onNativeAdExpired") delivered on the network's thread. "show" returns the
/// layout code it used: the document's style for the filling network (style 5 is the flag-led layout, code 1);
/// code 1 draws the card when the flag is true and the half sheet when it is false.
/// </summary>
public sealed class SimulatedNativeAdPlugin : IPlatformObject
{
    private readonly AdSimulation _sim;
    private readonly PlatformProxy _callback;
    private NativeStyleTable _styles;
    /// <summary>
    /// The advert waiting to be shown: null while loading and after a failed load, a show or an
    /// expiry.
    /// </summary>
    private Loaded? _ad;
    /// <summary>
    /// Number of the newest load; a delayed completion holding an older number drops out.
    /// </summary>
    private long _loadSerial;
    private bool _loading;
    private bool _expired;
    /// <summary>
    /// Set from a show until its view closes, which blocks a second show meanwhile.
    /// </summary>
    private NativeAdView? _view;

    internal SimulatedNativeAdPlugin(AdSimulation sim, string unitId, PlatformProxy callback, string styleJson)
    {
        _sim = sim;
        UnitId = unitId;
        _callback = callback;
        StyleJson = styleJson;
        _styles = new NativeStyleTable(styleJson);
    }

    public string UnitId { get; }

    /// <summary>The style document in use.</summary>
    public string StyleJson { get; private set; }

    /// <summary>
    /// Counts every "load" call, including failed and replaced ones.
    /// </summary>
    public int Loads { get; private set; }

    public bool IsLoading => _loading;

    public int Shows { get; private set; }

    /// <summary>The flag passed to each "show", in order.</summary>
    public List<bool> ShowFlags { get; } = new();

    private string Channel => "native:" + UnitId;

    public void Call(string method, params object?[] args) => Dispatch(method, args);

    public T Call<T>(string method, params object?[] args)
    {
        var result = Dispatch(method, args);
        // The type is checked after the method has run, so a wrong T throws but the load or show
        // has still happened. The boxed result must match T without conversion: "show" returns an
        // int, so asking for a long throws.
        return result is T t ? t : throw new PlatformException($"{method} returns {result?.GetType().Name ?? "nothing"}, not {typeof(T).Name}");
    }

    /// <summary>
    /// Matches the name, the number of arguments and their runtime types together: "show" with the
    /// integer 1 instead of a bool ends in the exception.
    /// </summary>
    private object? Dispatch(string method, object?[] args) => (method, args) switch
    {
        ("load", []) => Load(),
        ("canShow", []) => CanShow,
        ("isExpired", []) => _expired,
        ("show", [bool flag]) => Show(flag),
        ("setADConfig", [string json]) => SetConfig(json),
        _ => throw new PlatformException($"{SimulatedPlatformBridge.NativeAdClass} has no method {method} taking {args.Length} argument(s)"),
    };

    private bool CanShow => _ad is not null && !_expired && _view is null;

    private object? Load()
    {
        Loads++;
        _expired = false;
        // A waiting advert is given up as soon as a new load starts, even if that load then fails.
        // A view already open is not touched.
        _ad = null;
        _loading = true;
        var serial = ++_loadSerial;
        var draw = _sim.DrawLoad(AdKind.Native);
        _sim.Callbacks.Later(draw.Delay, () =>
        {
            // A newer "load" replaced this request.
            if (serial != _loadSerial)
                return;
            _loading = false;
            if (!draw.Filled)
            {
                var error = draw.Error;
                _sim.Answer(Channel, 0, () => _callback.Invoke("onNativeAdLoadFailed", [error]));
                return;
            }
            var ad = new Loaded(draw, serial);
            _ad = ad;
            // Revenue the network does not disclose is reported as 0 here, while the click and
            // paid payloads carry the drawn figure. The layout is chosen only at show time, so the
            // adaptive ratio stands in.
            var json = Payload(draw, draw.RevenueKnown ? draw.Revenue : 0, AspectRatioOf(NativeLayout.Adaptive));
            _sim.Answer(Channel, 0, () => _callback.Invoke("onNativeAdLoaded", [json]));
            // The timer is not cancelled by a show or a new load; Expire recognises by the
            // captured advert that it no longer applies.
            _sim.Callbacks.Later(_sim.Profile.Lengths.NativeExpiry, () => Expire(ad));
        });
        return null;
    }

    private void Expire(Loaded ad)
    {
        if (!ReferenceEquals(_ad, ad) || _view is not null)
            return;
        _ad = null;
        _expired = true;
        _sim.Answer(Channel, 0, () => _callback.Invoke("onNativeAdExpired", []));
    }

    private object Show(bool flag)
    {
        // Recorded before the check, so refused shows appear here but not in Shows.
        ShowFlags.Add(flag);
        if (!CanShow)
        {
            // Nothing to show: the plug-in reports the advert closed at once rather than leaving the game waiting.
            _sim.Answer(Channel, 0, () => _callback.Invoke("onAdClosed", [false]));
            // A network without a style entry also gives 0 on a successful show, so the code alone
            // does not tell whether anything opened.
            return 0;
        }
        Shows++;
        var ad = _ad!;
        // Emptied before the view opens, so the next advert can load behind it; the handlers below
        // keep using the local one.
        _ad = null;
        var style = _styles.StyleFor(ad.Draw.Network);
        // Style 5 with a false flag gives code 1, the half layout and a return of 1. Style 3
        // ignores the flag, and an unlisted style such as 7 is drawn adaptive but still returned
        // as 7.
        var code = style == 5 ? 1 : style;
        var layout = code switch
        {
            1 => flag ? NativeLayout.Adaptive : NativeLayout.Half,
            2 => NativeLayout.Full,
            3 or 4 => NativeLayout.HalfPicture,
            _ => NativeLayout.Adaptive,
        };
        // OnClosed must not run before ShowNative returns: this assignment would then overwrite
        // its null and block later shows.
        _view = _sim.Screen.ShowNative(new NativeAdRequest(ad.Draw.Creative, layout, _sim.Profile.Lengths.NativeCloseAfter,
            OnClosed: byUser =>
            {
                _view = null;
                _sim.Answer(Channel, 0, () => _callback.Invoke("onAdClosed", [byUser]));
            },
            OnClicked: (part, distance) =>
            {
                var click = Payload(ad.Draw, ad.Draw.Revenue, AspectRatioOf(layout), part, distance);
                _sim.Answer(Channel, 0, () => _callback.Invoke("onNativeAdClicked", [click]));
            }));
        var paid = Payload(ad.Draw, ad.Draw.Revenue, AspectRatioOf(layout));
        _sim.Answer(Channel, 0, () => _callback.Invoke("onRevenuePaid", [paid]));
        return code;
    }

    private object? SetConfig(string json)
    {
        // Affects later shows only. An unreadable document drops the earlier styles too, leaving
        // every network on code 0.
        StyleJson = json;
        _styles = new NativeStyleTable(json);
        return null;
    }

    private static float AspectRatioOf(NativeLayout layout) => layout switch
    {
        NativeLayout.Full => 0.5625f,
        NativeLayout.Half => 1.91f,
        NativeLayout.HalfPicture => 1.6f,
        _ => 1.2f,
    };

    private static string Payload(AdLoadDraw draw, double revenue, float aspect, string? part = null, float distance = 0)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the buffer earlier could
        // miss bytes.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("network", draw.Network);
            w.WriteNumber("revenue", revenue);
            w.WriteString("precision", draw.Precision);
            w.WriteNumber("aspect_ratio", aspect);
            if (part is not null)
            {
                w.WriteString("part", part);
                w.WriteNumber("distance", MathF.Round(distance, 1));
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"native plug-in {UnitId} (loads {Loads}, shows {Shows})");

    private sealed record Loaded(AdLoadDraw Draw, long Serial);
}
