/*
 * Checks how the native-advert style document is compared, stored, handed to the plug-ins and
 * refreshed over HTTP. The first tests call NativeStyleJson.CompareJsonArrayIgnoreOrder directly
 * on strings; the later ones go through ADsConfig inside an AdWorld, where SaveConfig writes to
 * Prefs and then to each plug-in's StyleJson. ADsConfig and Prefs are shared state, so each of
 * those tests builds its own world first and disposes it at the end.
 */
using System.Net;
using Tonlark.Engine.Storage;
using Tonlark.Game.Ads;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Ads;

[Collection(CoreServicesCollection.Name)]
public sealed class NativeStyleTests
{
    private const string Doc = "[{\"Network\":\"Admob\",\"Style\":1},{\"Network\":\"FaceBook\",\"Style\":2}]";

    /// <summary>
    /// Neither the order of the array nor that of the keys in an object counts, but an extra key
    /// does. A lone object, cut-off JSON and an empty string must give false rather than throw.
    /// </summary>
    [Theory]
    [InlineData("[{\"Style\":2,\"Network\":\"FaceBook\"},{\"Network\":\"Admob\",\"Style\":1}]", true)]
    [InlineData("[{\"Network\":\"Admob\",\"Style\":1}]", false)]
    [InlineData("[{\"Network\":\"Admob\",\"Style\":1},{\"Network\":\"FaceBook\",\"Style\":3}]", false)]
    [InlineData("[{\"Network\":\"Admob\",\"Style\":1},{\"Network\":\"FaceBook\",\"Style\":2,\"Extra\":0}]", false)]
    [InlineData("{\"Network\":\"Admob\",\"Style\":1}", false)]
    [InlineData("[{\"Network\":\"Admob\",\"Style\":1},", false)]
    [InlineData("", false)]
    public void Documents_compare_equal_when_they_hold_the_same_objects_in_any_order(string other, bool equal) =>
        Assert.Equal(equal, NativeStyleJson.CompareJsonArrayIgnoreOrder(Doc, other));

    [Fact]
    public void Objects_without_a_network_or_style_sort_first_and_still_compare()
    {
        // An object with no Style must sort apart from one whose Style is 0. If they tied, the two
        // "A" objects, which stand in opposite order in the two documents, could be paired
        // wrongly.
        Assert.True(NativeStyleJson.CompareJsonArrayIgnoreOrder("[{\"Style\":1},{\"Network\":\"A\"},{\"Network\":\"A\",\"Style\":0}]",
            "[{\"Network\":\"A\",\"Style\":0},{\"Style\":1},{\"Network\":\"A\"}]"));
        Assert.False(NativeStyleJson.CompareJsonArrayIgnoreOrder("[{\"Style\":1}]", "[{\"Style\":2}]"));
    }

    [Fact]
    public void A_saved_document_is_always_stored_but_reaches_the_plug_ins_only_when_it_differs()
    {
        using var w = new AdWorld();
        w.Start();
        var config = ADsConfig.Instance;
        var plugins = w.Services.Bridge.Plugins;
        Assert.Equal(11, plugins.Count);
        Assert.All(plugins, p => Assert.Equal(config.configJson, p.StyleJson));
        var reordered = "[{\"Network\":\"FaceBook\",\"Style\":2},{\"Network\":\"Admob\",\"Style\":1}]";
        // Kept before the save, because the plug-ins are compared with the earlier text
        // afterwards.
        var shipped = config.configJson;
        Assert.True(NativeStyleJson.CompareJsonArrayIgnoreOrder(shipped, reordered));
        config.SaveConfig(reordered);
        Assert.Equal(reordered, Prefs.GetString(ADsConfig.NATIVE_STYLE_JSON));
        Assert.All(plugins, p => Assert.Equal(shipped, p.StyleJson));
        var changed = "[{\"Network\":\"Admob\",\"Style\":4}]";
        config.SaveConfig(changed);
        Assert.All(plugins, p => Assert.Equal(changed, p.StyleJson));
        Assert.Equal(changed, config.configJson);
    }

    /// <summary>
    /// Answers in process with a fixed status and body and records each address asked for. Both
    /// cases send the same body, so the status alone decides whether it is taken.
    /// </summary>
    private sealed class Responder(HttpStatusCode code, string body) : HttpMessageHandler
    {
        public List<Uri> Asked { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Asked.Add(request.RequestUri!);
            return Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent(body) });
        }
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, true)]
    [InlineData(HttpStatusCode.NotFound, false)]
    public void The_document_is_refreshed_from_the_content_host_and_a_failed_request_changes_nothing(HttpStatusCode code, bool taken)
    {
        var remote = "[{\"Network\":\"Admob\",\"Style\":0}]";
        var responder = new Responder(code, remote);
        using var w = new AdWorld(styleHandler: responder, styleHost: new Uri("http://127.0.0.1:9/cdn"));
        var stored = Prefs.GetString(ADsConfig.NATIVE_STYLE_JSON);
        ADsConfig.Instance.InitADsConfig();
        // The request is asynchronous, so the world is stepped until it has been counted before
        // its outcome is read.
        w.Until(() => ADsConfig.Instance.Requests == 1, "style refresh");
        // The /cdn part of the host must survive although it has no trailing slash; plain relative
        // Uri resolution would drop it.
        Assert.Equal("http://127.0.0.1:9/cdn/production/Tonlark/Android/native_style.json", responder.Asked.Single().AbsoluteUri);
        Assert.Equal(taken ? remote : stored, Prefs.GetString(ADsConfig.NATIVE_STYLE_JSON));
        Assert.Equal(taken, ADsConfig.Instance.configJson == remote);
    }
}
