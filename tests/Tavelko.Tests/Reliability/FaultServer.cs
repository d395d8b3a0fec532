/*
 * Answers local HTTP connections with one fault picked at construction, so a client's timeouts,
 * size limits and error paths can be tried for real. Accept hands every socket to its own Serve
 * task, which reads the request, acts out the fault and closes the socket. Those tasks and the
 * test thread share the counters, so they are changed and read atomically. Cancelling stop ends
 * the accept loop and the answers in progress. Refused is the exception: it has no listener or
 * tasks, only a port number.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavelko.Tests.Reliability;

/// A raw HTTP server on 127.0.0.1 that misbehaves in one chosen way for every request.
public sealed class FaultServer : IDisposable
{
    public enum Fault { Refused, ResetMidBody, ServerError, Trickle, Silent, HugeBody, HugeBodyNoLength }

    /// <summary>
    /// 52,428,800 bytes, exactly 800 chunks of 64 KiB, so a HugeBody answer read to its end matches
    /// its Content-Length.
    /// </summary>
    public const long HugeBytes = 50L * 1024 * 1024;
    /// How long the slow kinds keep going when nobody hangs up.
    public static readonly TimeSpan SlowFor = TimeSpan.FromSeconds(30);

    readonly Fault fault;
    /// <summary>
    /// Null only for Refused; Url then falls back on refusedPort.
    /// </summary>
    readonly TcpListener? listener;
    readonly CancellationTokenSource stop = new();
    readonly int refusedPort;
    /// <summary>
    /// Counts the body bytes of Trickle and the two huge kinds; headers and the short bodies
    /// written through Send are left out.
    /// </summary>
    long bytesSent;
    /// <summary>
    /// Raised once ReadRequest returns, so a connection that times out before its request is in
    /// does not count.
    /// </summary>
    int requests;

    public long BytesSent => Interlocked.Read(ref bytesSent);
    public int Requests => Volatile.Read(ref requests);
    /// Connections still being answered.
    public int Active => Volatile.Read(ref active);
    int active;

    public FaultServer(Fault fault)
    {
        this.fault = fault;
        if (fault == Fault.Refused)
        {
            // Port 0 lets the system choose a free port; it has to be read before Stop, while the
            // listener is still bound.
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            refusedPort = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop(); // nothing listens there now
            return;
        }
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(Accept);
    }

    public string Url(string path) => $"http://127.0.0.1:{(listener != null ? ((IPEndPoint)listener.LocalEndpoint).Port : refusedPort)}{path}";

    async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket s;
            // Cancelling stop or stopping the listener makes this throw, which is how the loop
            // normally ends.
            try { s = await listener!.AcceptSocketAsync(stop.Token); }
            catch { return; }
            _ = Task.Run(() => Serve(s));
        }
    }

    async Task Serve(Socket s)
    {
        var token = stop.Token;
        Interlocked.Increment(ref active);
        try
        {
            // The stream leaves the socket open when disposed, so closing it stays with the reset
            // case and the finally block.
            using var net = new NetworkStream(s, ownsSocket: false);
            await ReadRequest(net, token);
            Interlocked.Increment(ref requests);
            switch (fault)
            {
                case Fault.ServerError:
                    await Send(net, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 4\r\nConnection: close\r\n\r\nboom", token);
                    break;
                case Fault.ResetMidBody:
                    await Send(net, "HTTP/1.1 200 OK\r\nContent-Length: 20000\r\n\r\n{\"game_settings\":[{\"app_version\":9,", token);
                    // Gives the headers and the first piece of the body time to arrive; a reset
                    // sent at once could throw them away unread.
                    await Task.Delay(50, token);
                    s.LingerState = new LingerOption(true, 0); // close with a reset, not a clean end
                    s.Close();
                    return;
                case Fault.Trickle:
                {
                    await Send(net, "HTTP/1.1 200 OK\r\nContent-Length: 20000\r\n\r\n", token); // within the cap: only the deadline stops it
                    var until = DateTime.UtcNow + SlowFor;
                    var one = new byte[] { (byte)' ' };
                    while (DateTime.UtcNow < until)
                    {
                        // One byte every 100 ms is about 300 in 30 s, far short of the promised
                        // 20000, so the body never completes.
                        await net.WriteAsync(one, token);
                        Interlocked.Increment(ref bytesSent);
                        await Task.Delay(100, token);
                    }
                    break;
                }
                case Fault.Silent:
                {
                    // Says nothing; ends when the client hangs up (or after the slow time).
                    using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
                    cts.CancelAfter(SlowFor);
                    var sink = new byte[256];
                    // A read of 0 means the client closed its side; running out of time throws
                    // instead and ends in the outer catch.
                    while (await net.ReadAsync(sink, cts.Token) > 0) { }
                    break;
                }
                case Fault.HugeBody:
                case Fault.HugeBodyNoLength:
                {
                    // With a length the client can refuse by the header alone; without one it has
                    // to count what it reads.
                    await Send(net, fault == Fault.HugeBody
                        ? $"HTTP/1.1 200 OK\r\nContent-Length: {HugeBytes}\r\n\r\n"
                        : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", token);
                    var chunk = new byte[64 * 1024];
                    Array.Fill(chunk, (byte)' ');
                    for (long sent = 0; sent < HugeBytes; sent += chunk.Length)
                    {
                        await net.WriteAsync(chunk, token);
                        // Added after the write, which may only have reached the socket buffers,
                        // so the total can exceed what the client read.
                        Interlocked.Add(ref bytesSent, chunk.Length);
                    }
                    break;
                }
            }
        }
        catch { /* the client went away, or we are stopping */ }
        finally
        {
            try { s.Close(); } catch { }
            // Comes after the close, and on every way out, so Active falls to 0 only when the
            // sockets are closed.
            Interlocked.Decrement(ref active);
        }
    }

    /// <summary>
    /// Reads up to the blank line that ends the headers, and stops early at 8192 bytes or when the
    /// client closes. After 10 s it throws, and Serve then sends no answer.
    /// </summary>
    static async Task ReadRequest(NetworkStream net, CancellationToken token)
    {
        var buf = new byte[8192];
        int have = 0;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
        cts.CancelAfter(TimeSpan.FromSeconds(10));
        while (have < buf.Length)
        {
            int n = await net.ReadAsync(buf.AsMemory(have), cts.Token);
            if (n == 0) return;
            have += n;
            // Searches everything read so far, so a blank line split between two reads is still
            // found.
            if (Encoding.ASCII.GetString(buf, 0, have).Contains("\r\n\r\n")) return;
        }
    }

    static Task Send(NetworkStream net, string text, CancellationToken token) => net.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();

    public void Dispose()
    {
        stop.Cancel();
        try { listener?.Stop(); } catch { }
    }
}
