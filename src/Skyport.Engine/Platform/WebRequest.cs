using System.Net;
using System.Text;

namespace Skyport.Engine;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: the host could not be reached, the connection broke, or the time ran out.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
    /// <summary>The answer came but could not be kept (a download that could not be written).</summary>
    DataProcessingError,
    /// <summary>Refused before anything was sent (a URL that is not http or https, bad headers, offline).</summary>
    Refused,
}

/// <summary>
/// An HTTP request running on the thread pool. Its results appear all at once when it completes (so the main
/// thread never sees half of them); a routine can <c>yield return</c> it, and <see cref="Completed"/> is raised
/// on the main thread during the frame after it finished.
/// </summary>
public sealed class WebRequestOperation : IYieldInstruction
{
    private readonly ManualResetEventSlim finished = new(false);
    private readonly CancellationTokenSource cancel = new();
    // Arrived on the thread pool; visible (isDone) only once the world delivers it at a frame's start.
    private volatile bool arrived;
    private volatile bool isDone;
    private WebTape? tape;
    private long responseCode;
    private string? error;
    private byte[]? bytes;
    private string? text;
    private Encoding encoding = Encoding.UTF8;
    private IReadOnlyDictionary<string, string> responseHeaders = new Dictionary<string, string>();
    private WebRequestResult result;

    internal WebRequestOperation(string url, string? downloadPath, long maxBytes = WebRequest.MaxBodyBytes)
    {
        Url = url;
        DownloadPath = downloadPath;
        MaxBytes = maxBytes;
    }

    /// <summary>The largest body kept in memory; a larger answer fails as a connection error.</summary>
    public long MaxBytes { get; }

    public string Url { get; }

    /// <summary>The file a download writes, or null for a plain request.</summary>
    public string? DownloadPath { get; }

    public bool IsDone => isDone;
    public WebRequestResult Result => isDone ? result : WebRequestResult.InProgress;
    public bool IsSuccess => Result == WebRequestResult.Success;

    /// <summary>The HTTP status (0 when no answer came).</summary>
    public long ResponseCode => isDone ? responseCode : 0;

    /// <summary>What went wrong, or null on success.</summary>
    public string? Error => isDone ? error : null;

    /// <summary>The body as received (null for downloads, which go to the file).</summary>
    public byte[]? Bytes => isDone ? bytes : null;

    /// <summary>The body decoded with the answer's charset (UTF-8 when none is given).</summary>
    public string? Text
    {
        get
        {
            if (!isDone || bytes is null) return null;
            return text ??= encoding.GetString(bytes);
        }
    }

    /// <summary>Response headers (content headers included), the first value of each; names match without regard to case.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => isDone ? responseHeaders : new Dictionary<string, string>();

    public string? GetResponseHeader(string name) => ResponseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Raised on the main thread once the operation is done.</summary>
    public event Action<WebRequestOperation>? Completed;

    bool IYieldInstruction.KeepWaiting => !isDone;

    /// <summary>Cancels the request; it completes as a connection error "aborted".</summary>
    public void Abort()
    {
        if (!isDone) cancel.Cancel();
    }

    /// <summary>Blocks until done or until the timeout; true if done (and then visible at once). For shutdown paths and tests, never for frames.</summary>
    public bool WaitForCompletion(TimeSpan timeout)
    {
        if (!finished.Wait(timeout)) return false;
        isDone = true;
        return true;
    }

    internal CancellationToken Token => cancel.Token;

    /// <summary>The request's number in its world, in the order the game made them (-1 outside a world).</summary>
    public int Seq { get; private set; } = -1;

    internal bool HasArrived => arrived;

    internal void Attach(WebTape webTape)
    {
        tape = webTape;
        Seq = webTape.Register(this);
    }

    internal void MakeVisible() => isDone = true;

    internal void Replay(WebAnswer answer)
    {
        if (DownloadPath is not null && answer.Result == WebRequestResult.Success)
        {
            try
            {
                var dir = Path.GetDirectoryName(DownloadPath)!;
                Directory.CreateDirectory(dir);
                var temp = Path.Combine(dir, $".{Path.GetFileName(DownloadPath)}.{Guid.NewGuid():N}.part");
                File.WriteAllBytes(temp, answer.Body ?? []);
                File.Move(temp, DownloadPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Set(WebRequestResult.DataProcessingError, answer.Code, $"download could not be written: {e.Message}", null, answer.Headers);
                isDone = true;
                return;
            }
        }
        Set(answer.Result, answer.Code, answer.Error, DownloadPath is null ? answer.Body : null, answer.Headers);
        isDone = true;
    }

    internal WebAnswer ToAnswer()
    {
        byte[]? body = bytes;
        if (DownloadPath is not null && result == WebRequestResult.Success)
        {
            try
            {
                body = new FileInfo(DownloadPath).Length <= WebTape.MaxRecordedBytes ? File.ReadAllBytes(DownloadPath) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                body = null;
            }
        }
        var keep = body is null || body.Length <= WebTape.MaxRecordedBytes;
        return new WebAnswer
        {
            Seq = Seq,
            Result = keep ? result : WebRequestResult.ConnectionError,
            Code = responseCode,
            Error = keep ? error : "answer too large to record",
            Headers = responseHeaders.Count == 0 ? null : new Dictionary<string, string>(responseHeaders, StringComparer.OrdinalIgnoreCase),
            Body = keep ? body : null,
        };
    }

    private void Set(WebRequestResult result, long code, string? error, byte[]? body, IReadOnlyDictionary<string, string>? headers)
    {
        this.result = result;
        responseCode = code;
        this.error = error;
        bytes = body;
        if (headers is not null)
        {
            responseHeaders = new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase);
            if (responseHeaders.TryGetValue("Content-Type", out var type) && type.Contains("charset=", StringComparison.OrdinalIgnoreCase))
            {
                var charset = type[(type.IndexOf("charset=", StringComparison.OrdinalIgnoreCase) + 8)..].Trim('"', ' ');
                try { encoding = Encoding.GetEncoding(charset); }
                catch (ArgumentException) { encoding = Encoding.UTF8; }
            }
        }
        arrived = true;
        finished.Set();
    }

    internal void Complete(WebRequestResult result, long code, string? error, byte[]? body = null, HttpResponseMessage? response = null)
    {
        if (arrived) return;
        this.result = result;
        responseCode = code;
        this.error = error;
        bytes = body;
        if (response is not null)
        {
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers) headers.TryAdd(h.Key, string.Join(", ", h.Value));
            foreach (var h in response.Content.Headers) headers.TryAdd(h.Key, string.Join(", ", h.Value));
            responseHeaders = headers;
            var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"');
            if (!string.IsNullOrEmpty(charset))
            {
                try { encoding = Encoding.GetEncoding(charset); }
                catch (ArgumentException) { encoding = Encoding.UTF8; }
            }
        }
        // Everything above is written before the flag, so a reader that sees it sees all of it. Outside a world
        // the answer is visible at once; in one, the world shows it at the next frame's start.
        arrived = true;
        if (tape is null) isDone = true;
        finished.Set();
    }

    /// <summary>Completes at once on the main thread (refused before sending): visible now, in a world or not.</summary>
    internal void CompleteNow(WebRequestResult result, string error)
    {
        Complete(result, 0, error);
        isDone = true;
    }

    internal void RaiseCompleted()
    {
        var handler = Completed;
        if (handler is null) return;
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Error($"Web request completion handler failed: {e}");
        }
    }
}

/// <summary>HTTP GET requests and file downloads over http and https.</summary>
public static class WebRequest
{
    /// <summary>Bodies read into memory are capped; larger payloads belong in <see cref="Download"/>.</summary>
    public const int MaxBodyBytes = 64 * 1024 * 1024;

    private static readonly HttpClient Client = CreateClient();

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 10,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        // Timeouts are per request (see Run), so the client's own is off.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/>; <paramref name="timeoutSeconds"/> ≤ 0 means no limit. A body over
    /// <paramref name="maxBytes"/> (at most <see cref="MaxBodyBytes"/>) fails the request.
    /// </summary>
    public static WebRequestOperation Get(string url, IReadOnlyDictionary<string, string>? headers = null, float timeoutSeconds = 30f,
        long maxBytes = MaxBodyBytes) =>
        Start(url, headers, timeoutSeconds, null, Math.Clamp(maxBytes, 0, MaxBodyBytes));

    /// <summary>
    /// Downloads <paramref name="url"/> to <paramref name="filePath"/>. The body goes to a temporary file beside
    /// it that replaces the target only once complete, so a partial file never remains under that name.
    /// </summary>
    public static WebRequestOperation Download(string url, string filePath, float timeoutSeconds = 60f, IReadOnlyDictionary<string, string>? headers = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        return Start(url, headers, timeoutSeconds, Path.GetFullPath(filePath));
    }

    /// <summary>True for an absolute http or https URL with a host.</summary>
    public static bool IsHttpUrl(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    private static WebRequestOperation Start(string url, IReadOnlyDictionary<string, string>? headers, float timeoutSeconds, string? downloadPath,
        long maxBytes = MaxBodyBytes)
    {
        var op = new WebRequestOperation(url ?? "", downloadPath, maxBytes);
        var world = World.CurrentOrNull;
        if (world is not null) world.StartRoutine(RaiseWhenDone(op));

        if (!IsHttpUrl(url, out var uri))
        {
            op.CompleteNow(WebRequestResult.Refused, $"only http and https URLs are allowed: '{Shorten(url)}'");
            Log.Warning($"Web request refused: {op.Error}");
            return op;
        }
        if (world is not null && world.App.ForceOffline)
        {
            op.CompleteNow(WebRequestResult.Refused, "the network is switched off (offline mode)");
            return op;
        }
        if (world is not null)
        {
            op.Attach(world.Web);
            // Played back from a recording: the answer comes from the tape, nothing is sent.
            if (world.Web.PlayingBack) return op;
        }

        HttpRequestMessage request;
        try
        {
            request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (headers is not null)
            {
                foreach (var (name, value) in headers)
                {
                    if (!IsSafeHeader(name, value)) throw new ArgumentException($"header '{Shorten(name)}' is not allowed");
                    if (!request.Headers.TryAddWithoutValidation(name, value)) throw new ArgumentException($"header '{name}' cannot be sent on a GET");
                }
            }
        }
        catch (ArgumentException e)
        {
            op.CompleteNow(WebRequestResult.Refused, e.Message);
            Log.Warning($"Web request to {uri!.GetLeftPart(UriPartial.Path)} refused: {e.Message}");
            return op;
        }

        var timeout = timeoutSeconds > 0 ? TimeSpan.FromSeconds(timeoutSeconds) : Timeout.InfiniteTimeSpan;
        _ = Task.Run(() => Run(op, request, timeout));
        return op;
    }

    private static async Task Run(WebRequestOperation op, HttpRequestMessage request, TimeSpan timeout)
    {
        using var _ = request;
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, op.Token);
        string? temp = null;
        // A failed download's partial file goes before the failure is reported, so whoever sees the result
        // never finds the partial file still there.
        void DropTemp()
        {
            if (temp is null) return;
            TryDelete(temp);
            temp = null;
        }

        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            var code = (long)response.StatusCode;
            var ok = response.IsSuccessStatusCode;
            var status = ok ? null : $"HTTP {code} {response.ReasonPhrase}".TrimEnd();

            if (op.DownloadPath is null || !ok)
            {
                var body = await ReadCapped(response.Content, op.MaxBytes, linked.Token).ConfigureAwait(false);
                op.Complete(ok ? WebRequestResult.Success : WebRequestResult.ProtocolError, code, status, body, response);
                return;
            }

            var target = op.DownloadPath;
            var dir = Path.GetDirectoryName(target)!;
            try
            {
                Directory.CreateDirectory(dir);
                temp = Path.Combine(dir, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.part");
                await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
                {
                    await response.Content.CopyToAsync(file, linked.Token).ConfigureAwait(false);
                    await file.FlushAsync(linked.Token).ConfigureAwait(false);
                    file.Flush(flushToDisk: true);
                }
                File.Move(temp, target, overwrite: true);
                temp = null;
                op.Complete(WebRequestResult.Success, code, null, null, response);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && !linked.IsCancellationRequested)
            {
                DropTemp();
                op.Complete(WebRequestResult.DataProcessingError, code, $"download could not be written: {e.Message}", null, response);
            }
        }
        catch (OperationCanceledException) when (op.Token.IsCancellationRequested)
        {
            DropTemp();
            op.Complete(WebRequestResult.ConnectionError, 0, "aborted");
        }
        catch (OperationCanceledException)
        {
            DropTemp();
            op.Complete(WebRequestResult.ConnectionError, 0, $"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            DropTemp();
            op.Complete(WebRequestResult.ConnectionError, 0, e.Message);
        }
        catch (Exception e)
        {
            DropTemp();
            op.Complete(WebRequestResult.ConnectionError, 0, e.Message);
        }
        finally
        {
            DropTemp();
            // Never leave an operation hanging, whatever happened above.
            op.Complete(WebRequestResult.ConnectionError, 0, "request failed");
        }
    }

    private static async Task<byte[]> ReadCapped(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) throw new HttpRequestException($"answer larger than {maxBytes} bytes");
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new HttpRequestException($"answer larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static IEnumerator<object?> RaiseWhenDone(WebRequestOperation op)
    {
        yield return op;
        op.RaiseCompleted();
    }

    private static bool IsSafeHeader(string name, string value)
    {
        if (string.IsNullOrEmpty(name) || value is null) return false;
        foreach (var c in name)
            if (c <= ' ' || c >= 127 || c == ':') return false;
        // Printable ASCII and tabs only: no line breaks that could smuggle in headers, nothing the wire cannot carry.
        foreach (var c in value)
            if ((c < ' ' && c != '\t') || c >= 127) return false;
        return true;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove partial download {path}: {e.Message}"); }
    }

    private static string Shorten(string? s) => s is null ? "" : s.Length <= 80 ? s : s[..80] + "…";
}
