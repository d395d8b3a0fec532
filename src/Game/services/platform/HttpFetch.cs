using System.Net.Http;
using System.Net.NetworkInformation;
using System.Text;

namespace Tavelko.Services;

/// The game's one HTTP client. Every request has a short deadline for the whole exchange (headers
/// and body), and the body is read through a size cap, so a huge body, a slow trickle or a silent
/// server ends as a failed fetch instead of a stalled frame or a growing buffer. The network work
/// runs off the main loop; whoever awaits the result continues on the main loop.
public sealed class HttpFetch
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public HttpFetch(GameState game) { Game = game; }

    /// Configuration documents and the text file are a few KB.
    public const int DocumentCap = 64 * 1024;
    /// Icons and the promotional picture.
    public const int PictureCap = 2 * 1024 * 1024;

    /// Longest side of a remote picture: a small file can declare a huge picture that would take
    /// gigabytes to decode.
    public const int PictureMaxSide = 2048;

    /// Null when the bytes are a PNG or JPEG picture of a sane size, otherwise why not.
    public static string? PictureProblem(byte[]? bytes)
    {
        if (bytes == null || !Texture.TryReadSize(bytes, out int w, out int h)) return "not a PNG or JPEG picture";
        if (w > PictureMaxSide || h > PictureMaxSide) return $"picture of {w} x {h} is over the {PictureMaxSide}-pixel cap";
        return null;
    }

    /// Deadline of one request, from sending to the last byte of the body.
    public TimeSpan Timeout = TimeSpan.FromSeconds(4);
    /// Tests replace the device's reachability answer.
    public Func<bool>? ReachabilityOverride;
    /// Set once any request of this launch got an answer: the network is there.
    internal bool anyAnswer;

    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(3),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        UseProxy = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // The per-request deadline below is the one that counts.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = PictureCap,
    };

    /// True for an absolute http or https address.
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// A GET whose body is read as UTF-8 text, capped at <see cref="DocumentCap"/>.
    public Task<FetchResult> GetText(string? url) => Get(url, DocumentCap, true);

    /// A GET whose body is kept as bytes (a picture), capped at <see cref="PictureCap"/>.
    public Task<FetchResult> GetBytes(string? url) => Get(url, PictureCap, false);

    /// Never throws: an empty or malformed address, a refused connection, an error status, a body
    /// over the cap and a missed deadline all come back as a result with <see cref="FetchResult.error"/>.
    public Task<FetchResult> Get(string? url, int cap, bool asText)
    {
        if (!IsWebAddress(url)) return Task.FromResult(FetchResult.Fail(url ?? "", "no valid http(s) address"));
        return Task.Run(() => Send(url!.Trim(), cap, asText));
    }

    async Task<FetchResult> Send(string url, int cap, bool asText)
    {
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            anyAnswer = true;
            if (!response.IsSuccessStatusCode)
                return FetchResult.Fail(url, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            long? declared = response.Content.Headers.ContentLength;
            if (declared > cap) return FetchResult.Fail(url, $"response of {declared} bytes is over the {cap}-byte cap");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var body = await ReadCapped(stream, cap, cts.Token).ConfigureAwait(false);
            if (body == null) return FetchResult.Fail(url, $"response is over the {cap}-byte cap");
            var r = new FetchResult { url = url };
            if (asText) r.text = DecodeText(body);
            else r.bytes = body;
            return r;
        }
        catch (OperationCanceledException) { return FetchResult.Fail(url, "request timed out"); }
        catch (HttpRequestException e) { return FetchResult.Fail(url, e.Message); }
        catch (Exception e) { return FetchResult.Fail(url, $"{e.GetType().Name}: {e.Message}"); }
    }

    /// Reads at most <paramref name="cap"/> bytes; null when the stream holds more.
    internal static async Task<byte[]?> ReadCapped(Stream stream, int cap, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > cap) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    static string DecodeText(byte[] body)
    {
        var span = body.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// The device's reachability: a network interface other than loopback is up, or a request of
    /// this launch was answered.
    public bool NetworkReachable()
    {
        if (ReachabilityOverride != null) return ReachabilityOverride();
        if (anyAnswer) return true;
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                if (ni.OperationalStatus == OperationalStatus.Up && ni.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
        }
        catch (Exception e) { Log.Warn($"reachability: {e.Message}"); }
        return false;
    }
}
