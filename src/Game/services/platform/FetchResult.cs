namespace Tavelko.Services;

/// One finished GET: the body as text or bytes, or the reason it failed.
public sealed class FetchResult
{
    public string url = "";
    /// Null when the request answered with a success status and a body within the cap.
    public string? error;
    public string text = "";
    public byte[] bytes = Array.Empty<byte>();

    public bool ok => error == null;

    internal static FetchResult Fail(string url, string error) => new() { url = url ?? "", error = error };
}
