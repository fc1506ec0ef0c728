using System.Net;

namespace Tonlark.Engine.Content;

/// <summary>The small parts every local HTTP server of ours shares: a free port, the accept loop, a quiet close.</summary>
public static class HttpServing
{
    public static int FreeLoopbackPort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>
    /// Starts a listener on <paramref name="port"/>, or on a free loopback port when it is 0. A free port can be taken
    /// by another process between being found and being bound, so that case tries again on another one.
    /// </summary>
    public static (HttpListener Listener, int Port) Listen(int port, Func<int, IEnumerable<string>> prefixes)
    {
        ArgumentNullException.ThrowIfNull(prefixes);
        for (var attempt = 1; ; attempt++)
        {
            var chosen = port == 0 ? FreeLoopbackPort() : port;
            var listener = new HttpListener();
            foreach (var prefix in prefixes(chosen))
                listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                return (listener, chosen);
            }
            catch (HttpListenerException) when (port == 0 && attempt < 8)
            {
                listener.Close();
            }
        }
    }

    /// <summary>Hands each request to <paramref name="serve"/> on the thread pool until the listener stops.</summary>
    public static async Task AcceptAsync(HttpListener listener, Action<HttpListenerContext> serve)
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => serve(ctx));
        }
    }

    /// <summary>Ends a response whose client may already have gone.</summary>
    public static void Close(HttpListenerResponse res)
    {
        try
        {
            res.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
        {
        }
    }
}
