using Tavelko.Services;
using Tavelko.Progress;
using Tavelko.UI;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavelko.Tests.Services;

/// A small HTTP server on 127.0.0.1 for the services tests: fixed answers by path, with optional
/// slow bodies. It counts the requests each path got.
public sealed class LocalServer : IDisposable
{
    public sealed record Answer(int Status, byte[] Body, int TrickleMs = 0, string Type = "text/plain");

    readonly HttpListener listener = new();
    readonly Dictionary<string, Answer> routes = new();
    readonly Dictionary<string, int> hits = new();
    readonly object gate = new();
    public int Port { get; }

    public LocalServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// An address on loopback where nothing listens.
    public static string RefusedUrl(string path = "/x") => $"http://127.0.0.1:{FreePort()}{path}";

    public LocalServer Text(string path, string body, int status = 200) => Set(path, new Answer(status, Encoding.UTF8.GetBytes(body)));
    public LocalServer Bytes(string path, byte[] body, int trickleMs = 0) => Set(path, new Answer(200, body, trickleMs, "application/octet-stream"));

    public LocalServer Set(string path, Answer a)
    {
        lock (gate) routes[path] = a;
        return this;
    }

    public int Hits(string path)
    {
        lock (gate) return hits.TryGetValue(path, out int n) ? n : 0;
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch { return; }
            _ = Task.Run(() => Reply(ctx));
        }
    }

    async Task Reply(HttpListenerContext ctx)
    {
        try
        {
            string path = ctx.Request.Url!.AbsolutePath;
            Answer? a;
            lock (gate)
            {
                hits[path] = (hits.TryGetValue(path, out int n) ? n : 0) + 1;
                routes.TryGetValue(path, out a);
            }
            a ??= new Answer(404, Encoding.UTF8.GetBytes("not found"));
            ctx.Response.StatusCode = a.Status;
            ctx.Response.ContentType = a.Type;
            if (a.TrickleMs < 0)
            {
                // Chunked, so no length is announced: only reading with a cap stops it.
                ctx.Response.SendChunked = true;
                for (int at = 0; at < a.Body.Length; at += 64 * 1024)
                    await ctx.Response.OutputStream.WriteAsync(a.Body.AsMemory(at, Math.Min(64 * 1024, a.Body.Length - at)));
            }
            else if (a.TrickleMs > 0)
            {
                ctx.Response.SendChunked = true;
                foreach (byte b in a.Body)
                {
                    await ctx.Response.OutputStream.WriteAsync(new[] { b });
                    await ctx.Response.OutputStream.FlushAsync();
                    await Task.Delay(a.TrickleMs);
                }
            }
            else
            {
                ctx.Response.ContentLength64 = a.Body.Length;
                await ctx.Response.OutputStream.WriteAsync(a.Body);
            }
            ctx.Response.Close();
        }
        catch { try { ctx.Response.Abort(); } catch { } }
    }

    public void Dispose()
    {
        try { listener.Stop(); listener.Close(); } catch { }
    }

    /// The first bytes of a PNG file: enough for its size to be read.
    public static byte[] PngHeader(int w = 16, int h = 16)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        b[16] = (byte)(w >> 24); b[17] = (byte)(w >> 16); b[18] = (byte)(w >> 8); b[19] = (byte)w;
        b[20] = (byte)(h >> 24); b[21] = (byte)(h >> 16); b[22] = (byte)(h >> 8); b[23] = (byte)h;
        b[24] = 8; b[25] = 6;
        return b;
    }
}
