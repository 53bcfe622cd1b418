/*
 * Tests ConnectivityProbe on its own and as the menu uses it, against an HttpListener that runs
 * inside the test. Serve answers on a background task as the status, body and silent fields say,
 * and counts the requests; a test changes those fields between steps. The menu tests point the
 * static Endpoint at this listener before the host starts, and Dispose puts it back to Offline.
 * Game time and real time differ here: frames run as fast as they can, while the request needs
 * real time.
 */
using System.Net;
using System.Net.Sockets;
using Boltwright.Engine.Hosting;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using static Boltwright.Tests.Menu.MenuHost;

namespace Boltwright.Tests.Menu;

/// <summary>The menu's connectivity check against a listener on the loopback address: no test here needs the internet.</summary>
public sealed class ConnectivityProbeTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string url;
    /// <summary>
    /// Raised on the serving task and read by the test, hence the interlocked increment.
    /// </summary>
    private int requests;

    /// <summary>How the listener answers: a status and a body, or no answer at all.</summary>
    private volatile int status = 200;
    /// <summary>
    /// Like its neighbours volatile, because the test writes it while the serving task reads it on
    /// another thread.
    /// </summary>
    private volatile string body = "hello";
    private volatile bool silent;

    public ConnectivityProbeTests()
    {
        int port = FreePort();
        // HttpListener accepts only prefixes that end in a slash.
        url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(url);
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, which has to be read before Stop. Nothing listens
    /// on it afterwards, so it serves both for the listener and for a connection that must be
    /// refused.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                // Stopping the listener makes this wait throw, which is how the loop ends when the
                // test is disposed.
                ctx = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Counted before the silent check, so a request that gets no answer still counts.
            Interlocked.Increment(ref requests);
            if (silent) continue; // never answers
            ctx.Response.StatusCode = status;
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            // The length is in bytes, not characters, and must be set before the body is written.
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        // The endpoint is static, so a later test would otherwise call a listener that is closed.
        ConnectivityProbe.Endpoint = Offline;
    }

    [Fact]
    public async Task One_request_reports_a_body_an_error_status_a_timeout_and_a_refused_connection()
    {
        var ok = await ConnectivityProbe.Send(url, TimeSpan.FromSeconds(5));
        Assert.True(ok.Ok);
        // "hello" is five bytes in UTF-8.
        Assert.Equal(5, ok.Bytes);

        status = 503;
        var error = await ConnectivityProbe.Send(url, TimeSpan.FromSeconds(5));
        Assert.False(error.Ok);
        Assert.Contains("503", error.Error);

        silent = true;
        var started = DateTime.UtcNow;
        var timeout = await ConnectivityProbe.Send(url, TimeSpan.FromMilliseconds(300));
        Assert.False(timeout.Ok);
        Assert.Contains("no answer", timeout.Error);
        // The limit lies far above the 300 ms asked for, to allow for a slow machine, yet still
        // shows that the wait was cut short.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5));

        var refused = await ConnectivityProbe.Send("http://127.0.0.1:" + FreePort() + "/", TimeSpan.FromSeconds(5));
        Assert.False(refused.Ok);
        Assert.False(string.IsNullOrEmpty(refused.Error));

        // A scheme that is not HTTP comes back as a failed result instead of an exception.
        var notHttp = await ConnectivityProbe.Send("ftp://127.0.0.1/", TimeSpan.FromSeconds(5));
        Assert.False(notHttp.Ok);
    }

    /// <summary>Runs menu frames until the condition holds or the (real) time runs out; the request itself is off the frame.</summary>
    private static void RunUntil(HeadlessHost host, Func<bool> done, float gameSeconds)
    {
        // The limit is in real time and running out of it does not fail, so callers assert the
        // condition afterwards.
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        float t = 0f;
        while (!done() && DateTime.UtcNow < end)
        {
            host.Frame();
            t += host.FrameTime;
            // gameSeconds does not end the loop. Past it, each frame is followed by a short sleep,
            // which gives the request real time without game time racing ahead.
            if (t > gameSeconds) Thread.Sleep(5);
        }
    }

    [Fact]
    public void The_menu_stores_net_1_when_the_page_answers()
    {
        ConnectivityProbe.Endpoint = url;
        // Starts from 0, so a 1 can only come from the answer.
        using var host = Start(before: h => ProgressKeys.Net.Set(h.Runtime, 0));
        RunUntil(host, () => ProgressKeys.Net.Get(host.Runtime) == 1, 1f);
        Assert.Equal(1, ProgressKeys.Net.Get(host.Runtime));
        Assert.Equal(1, requests);
        Assert.True(M.TextAdsFree!.SceneObject.ActiveSelf);
        // Once answered it asks no more.
        host.RunSeconds(12f);
        // Twelve seconds would hold two more requests at one every five seconds, so a count still
        // at 1 shows that asking has stopped.
        Assert.Equal(1, requests);
    }

    [Fact]
    public void While_the_page_fails_the_menu_stores_net_0_and_asks_again_every_five_seconds_without_stalling()
    {
        ConnectivityProbe.Endpoint = url;
        status = 500;
        // Starts from 1, so a 0 shows that the failure was stored.
        using var host = Start(before: h => ProgressKeys.Net.Set(h.Runtime, 1));
        RunUntil(host, () => ProgressKeys.Net.Get(host.Runtime) == 0, 1f);
        Assert.Equal(0, ProgressKeys.Net.Get(host.Runtime));
        Assert.Equal(1, requests);
        // Four more seconds of game time: not yet; past five: the second request.
        host.RunSeconds(4f);
        Assert.Equal(1, requests);
        RunUntil(host, () => requests >= 2, 1.5f);
        Assert.Equal(2, requests);

        // A page that never answers does not hold the menu up: frames go on at once.
        silent = true;
        var before = DateTime.UtcNow;
        host.RunSeconds(6f);
        // Six seconds of game time pass the next five-second mark, so a request is left hanging;
        // finishing within three real seconds shows that no frame waited for it.
        Assert.True(DateTime.UtcNow - before < TimeSpan.FromSeconds(3), "the menu waited for the answer");
    }
}
