using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Voxaria.Platform;

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError }

/// <summary>
/// One HTTP request on the shared HttpClient. The request runs off the main thread; its outcome is
/// handed to the main thread (<see cref="Runtime.Post"/>) and applied there before Update, so
/// <see cref="isDone"/>, the reply and <see cref="completed"/> only change on the main thread.
/// Yield it from a timed routine to wait without blocking the frame. Nothing throws into game code:
/// a refused connection, a time-out or an error status leaves an <see cref="error"/> text, the
/// status code (0 without a reply) and whatever body the server sent.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction, IDisposable
{
    /// <summary>Time-out used when <see cref="timeout"/> is 0, in seconds.</summary>
    public const int DefaultTimeoutSeconds = 100;

    public const string TimeoutError = "Request timeout";
    public const string ConnectError = "Cannot connect to destination host";
    public const string ResolveError = "Cannot resolve destination host";
    public const string AbortedError = "Request aborted";
    public const string MalformedUrlError = "Malformed URL";
    public const string TooLargeError = "Response body too large";

    private static readonly HttpClient s_Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> m_Headers = new();
    private readonly object m_Gate = new();
    private CancellationTokenSource? m_Cancel;
    private Task<Outcome>? m_Task;
    private volatile bool m_Aborted;
    private bool m_Sent;
    private bool m_Done;
    private string? m_Text;
    private Dictionary<string, string> m_ResponseHeaders = new(StringComparer.OrdinalIgnoreCase);

    public WebRequest(string url, string method = "GET")
    {
        this.url = url ?? "";
        this.method = string.IsNullOrEmpty(method) ? "GET" : method.ToUpperInvariant();
    }

    public static WebRequest Get(string url) => new(url, "GET");

    public static WebRequest Post(string url, string body, string contentType = "application/json")
        => Post(url, Encoding.UTF8.GetBytes(body ?? ""), contentType);

    public static WebRequest Post(string url, byte[] body, string contentType = "application/octet-stream")
        => new(url, "POST") { uploadData = body, contentType = contentType };

    public string url { get; }
    public string method { get; }
    /// <summary>Body to send, or null for none.</summary>
    public byte[]? uploadData { get; set; }
    public string? contentType { get; set; }
    /// <summary>Seconds the whole request may take; 0 means <see cref="DefaultTimeoutSeconds"/>.</summary>
    public int timeout { get; set; }
    /// <summary>
    /// The most body bytes taken from the reply; 0 means no bound. A longer reply stops being read
    /// and finishes with <see cref="TooLargeError"/> and an empty body.
    /// </summary>
    public long maxResponseBytes { get; set; }

    public bool isSent => m_Sent;
    public bool isDone => m_Done;
    public WebResult result { get; private set; } = WebResult.InProgress;
    /// <summary>HTTP status of the reply; 0 when no reply came.</summary>
    public long responseCode { get; private set; }
    /// <summary>Null on success; otherwise what went wrong, e.g. "HTTP/1.1 500 Internal Server Error" or "Request timeout".</summary>
    public string? error { get; private set; }
    /// <summary>The reply body (empty until done).</summary>
    public byte[] data { get; private set; } = [];
    /// <summary>The reply body as text (UTF-8 unless the reply names another charset).</summary>
    public string text => m_Text ??= Decode(data, m_Charset);
    public IReadOnlyDictionary<string, string> responseHeaders => m_ResponseHeaders;

    private string? m_Charset;

    /// <summary>Raised on the main thread when the request has finished, successfully or not.</summary>
    public event Action<WebRequest>? completed;

    public string? GetResponseHeader(string name) => m_ResponseHeaders.TryGetValue(name, out var v) ? v : null;

    public void SetRequestHeader(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("A web request header needs a name.");
            return;
        }
        if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;
        else m_Headers.Add(new(name, value ?? ""));
    }

    /// <summary>Starts the request (once); returns itself so it can be yielded directly.</summary>
    public WebRequest Send()
    {
        lock (m_Gate)
        {
            if (m_Sent) return this;
            m_Sent = true;
            m_Cancel = new CancellationTokenSource(TimeSpan.FromSeconds(timeout > 0 ? timeout : DefaultTimeoutSeconds));
        }
        var token = m_Cancel.Token;
        m_Task = Task.Run(() => RunAsync(token));
        m_Task.ContinueWith(_ => Runtime.Post(Apply), TaskScheduler.Default);
        return this;
    }

    /// <summary>A routine yielding an unsent request sends it.</summary>
    public override bool keepWaiting
    {
        get
        {
            if (!m_Sent) Send();
            return !m_Done;
        }
    }

    /// <summary>Stops a running request; it finishes with <see cref="AbortedError"/>.</summary>
    public void Abort()
    {
        m_Aborted = true;
        try
        {
            m_Cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // already finished
        }
    }

    /// <summary>
    /// Blocks until the reply is in and applies it at once; for tools and start-up code outside the
    /// frame loop. False when <paramref name="max"/> passed first.
    /// </summary>
    public bool WaitForCompletion(TimeSpan max)
    {
        if (!m_Sent) Send();
        if (!m_Task!.Wait(max)) return false;
        Apply();
        return true;
    }

    public void Dispose()
    {
        if (m_Sent && !m_Done) Abort();
    }

    private void Apply()
    {
        Outcome o;
        lock (m_Gate)
        {
            if (m_Done || m_Task is null || !m_Task.IsCompleted) return;
            o = m_Task.Result;
            result = o.Result;
            responseCode = o.Code;
            error = o.Error;
            data = o.Body;
            m_Charset = o.Charset;
            m_Text = null;
            m_ResponseHeaders = o.Headers;
            m_Done = true;
            m_Cancel?.Dispose();
        }
        var handlers = completed;
        if (handlers is null) return;
        try
        {
            handlers(this);
        }
        catch (Exception e)
        {
            Log.Error($"Exception in web request callback for {url}: {e}");
        }
    }

    private sealed record Outcome(WebResult Result, long Code, string? Error, byte[] Body, string? Charset,
        Dictionary<string, string> Headers);

    private async Task<Outcome> RunAsync(CancellationToken token)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return Failed(WebResult.ConnectionError, MalformedUrlError);
            using var message = new HttpRequestMessage(new HttpMethod(method), uri);
            if (uploadData is not null)
            {
                message.Content = new ByteArrayContent(uploadData);
                if (!string.IsNullOrEmpty(contentType) && MediaTypeHeaderValue.TryParse(contentType, out var ct))
                    message.Content.Headers.ContentType = ct;
            }
            foreach (var (name, value) in m_Headers)
                if (!message.Headers.TryAddWithoutValidation(name, value))
                    message.Content?.Headers.TryAddWithoutValidation(name, value);

            long max = maxResponseBytes;
            using var reply = await s_Client.SendAsync(message,
                max > 0 ? HttpCompletionOption.ResponseHeadersRead : HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            byte[]? body = max > 0
                ? await ReadBounded(reply.Content, max, token).ConfigureAwait(false)
                : await reply.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            if (body is null) return new Outcome(WebResult.ConnectionError, (int)reply.StatusCode, TooLargeError, [], null, headers);
            foreach (var h in reply.Headers) headers[h.Key] = string.Join(", ", h.Value);
            foreach (var h in reply.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
            int code = (int)reply.StatusCode;
            string? charset = reply.Content.Headers.ContentType?.CharSet;
            if (code >= 400)
            {
                string reason = string.IsNullOrEmpty(reply.ReasonPhrase) ? reply.StatusCode.ToString() : reply.ReasonPhrase;
                string err = $"HTTP/{reply.Version.Major}.{reply.Version.Minor} {code} {reason}";
                return new Outcome(WebResult.ProtocolError, code, err, body, charset, headers);
            }
            return new Outcome(WebResult.Success, code, null, body, charset, headers);
        }
        catch (OperationCanceledException)
        {
            return Failed(WebResult.ConnectionError, m_Aborted ? AbortedError : TimeoutError);
        }
        catch (HttpRequestException e)
        {
            string err = e.HttpRequestError switch
            {
                HttpRequestError.ConnectionError => ConnectError,
                HttpRequestError.NameResolutionError => ResolveError,
                HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
                _ => "Unknown Error: " + e.Message,
            };
            return Failed(WebResult.ConnectionError, err);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong becomes an error text: a request never throws into the game.
            return Failed(WebResult.ConnectionError, "Unknown Error: " + e.Message);
        }

        Outcome Failed(WebResult r, string err) => new(r, 0, err, [], null, headers);
    }

    /// <summary>The body, or null as soon as it is longer than <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadBounded(HttpContent content, long max, CancellationToken token)
    {
        if (content.Headers.ContentLength is long announced && announced > max) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        Encoding enc = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                enc = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                enc = Encoding.UTF8;
            }
        }
        ReadOnlySpan<byte> span = bytes;
        ReadOnlySpan<byte> bom = enc.Preamble;
        if (!bom.IsEmpty && span.StartsWith(bom)) span = span[bom.Length..];
        return enc.GetString(span);
    }
}
