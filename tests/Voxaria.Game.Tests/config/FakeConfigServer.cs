/*
 * Serves the game data and time routes over real loopback HTTP, so tests exercise the whole
 * request path. The constructor starts the listener and leaves Loop running in the background;
 * Loop handles one request at a time and reads GameData or Time when it answers, so a test may
 * change them between requests. Dispose stops the listener, which is what ends Loop's pending
 * wait.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Voxaria.ConfigTests;

/// <summary>
/// A small HTTP server on 127.0.0.1 and a free port answering the configuration routes with whatever
/// a test sets; it counts the requests it served. Stops with the test.
/// </summary>
public sealed class FakeConfigServer : IDisposable
{
    private readonly HttpListener m_Listener = new();
    private readonly CancellationTokenSource m_Stop = new();
    /// <summary>
    /// Loop increments this while the test thread polls it, hence Interlocked and Volatile.
    /// </summary>
    private int m_GameDataRequests;

    public FakeConfigServer()
    {
        int port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        m_Listener.Prefixes.Add(BaseUrl + "/");
        m_Listener.Start();
        _ = Task.Run(Loop);
    }

    public string BaseUrl { get; }
    public string ApiUrl => BaseUrl + MainController.BasePath;

    public (int status, string body) GameData { get; set; } = (200, "{}");
    public (int status, string body) Time { get; set; } = (200, "2026/06/01 14:03:07");
    public string LastGameDataBody { get; private set; } = "";
    public string LastGameDataContentType { get; private set; } = "";
    public int GameDataRequests => Volatile.Read(ref m_GameDataRequests);

    private static int FreePort()
    {
        // Port 0 lets the system pick; the number is read back and released, because the
        // HttpListener prefix has to name a port.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Loop()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await m_Listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, so this is the normal way
                // out; the token is only looked at between requests.
                return;
            }
            string path = ctx.Request.Url!.AbsolutePath;
            (int status, string body) answer = (404, "no such page");
            if (path == MainController.BasePath + MainController.GameDataPath && ctx.Request.HttpMethod == "POST")
            {
                using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
                LastGameDataBody = await reader.ReadToEndAsync();
                LastGameDataContentType = ctx.Request.ContentType ?? "";
                // Counted after the body and content type are stored, so a test that sees the new
                // count sees them too. The reply has not been sent yet at this point.
                Interlocked.Increment(ref m_GameDataRequests);
                answer = GameData;
            }
            else if (path == MainController.BasePath + MainController.GetTimePath)
            {
                answer = Time;
            }
            byte[] bytes = Encoding.UTF8.GetBytes(answer.body);
            // A client that hangs up spoils only its own reply; Loop goes on to the next request.
            try
            {
                ctx.Response.StatusCode = answer.status;
                ctx.Response.ContentType = "text/plain; charset=utf-8";
                // Length in encoded bytes, which can exceed the number of characters.
                ctx.Response.ContentLength64 = bytes.Length;
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        try { m_Listener.Stop(); } catch (ObjectDisposedException) { }
        m_Listener.Close();
    }
}
