/*
 * Answers HTTP requests over raw sockets, so tests can watch a real connection succeed, stall or
 * break without leaving the machine. The constructor starts listening and queues AcceptLoop, which
 * hands each accepted client to its own Serve task. Serve reads one request through ReadRequest,
 * picks a reply by path, writes it and closes the connection. The token of m_Stop runs through the
 * accept, the delay and the writes, so Dispose ends them together.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Voxaria.Platform.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and an ephemeral port, one request per connection:
///   /ok    200 "hello"            /echo  200 method, X-Test header and body
///   /fail  500 "oops"             /slow  answers after 10 s (for time-outs)
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't collide. The
    /// number exists once Start has run, which is why Url reads it from LocalEndpoint.
    /// </summary>
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();

    public LoopbackServer()
    {
        // Listening begins before the loop is queued, so a client connecting right after
        // construction waits in the backlog instead of being refused.
        m_Listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}{path}";

    public void Dispose()
    {
        // Cancelling ends a pending accept and a running /slow delay; AcceptLoop and Serve catch
        // the resulting exceptions.
        m_Stop.Cancel();
        m_Listener.Stop();
    }

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int ClosedPort()
    {
        // Binding makes the system choose a free port and stopping releases it, so a connect is
        // refused as long as nothing else binds that number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a client held up on /slow doesn't delay the next accept.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (method, path, headers, body) = await ReadRequest(stream);
                (int code, string reason, string text) = path switch
                {
                    "/ok" => (200, "OK", "hello"),
                    "/echo" => (200, "OK", $"{method}|{headers.GetValueOrDefault("x-test")}|{headers.GetValueOrDefault("content-type")}|{body}"),
                    "/fail" => (500, "Internal Server Error", "oops"),
                    "/big" => (200, "OK", new string('x', 5000)),
                    "/slow" => await Slow(),
                    _ => (404, "Not Found", "no such page"),
                };
                byte[] payload = Encoding.UTF8.GetBytes(text);
                // Content-Length counts the encoded bytes, not the characters: an echoed "é" is
                // one character but two bytes.
                string head = $"HTTP/1.1 {code} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {payload.Length}\r\nConnection: close\r\nX-Served: yes\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), m_Stop.Token);
                await stream.WriteAsync(payload, m_Stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // the client went away (a time-out test does exactly that)
            }
        }
    }

    private async Task<(int, string, string)> Slow()
    {
        await Task.Delay(TimeSpan.FromSeconds(10), m_Stop.Token);
        return (200, "OK", "late");
    }

    private static async Task<(string method, string path, Dictionary<string, string> headers, string body)> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading byte by byte stops exactly after the blank line, which leaves the whole body in
        // the stream for the second loop.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed");
            buffer.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        string[] first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        int length = headers.TryGetValue("content-length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        int read = 0;
        while (read < length)
        {
            // A read may return fewer bytes than asked for, so a two-byte body can take two
            // rounds. Zero means the client closed early.
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) throw new IOException("closed");
            read += n;
        }
        return (first[0], first[1], headers, Encoding.UTF8.GetString(body));
    }

    /// <summary>
    /// The count check comes first because the indices from the end would throw on fewer than four
    /// bytes.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> b)
        => b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
