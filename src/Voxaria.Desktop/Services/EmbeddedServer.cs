using Microsoft.AspNetCore.Builder;
using Voxaria.Platform;
using Voxaria.Server;

namespace Voxaria.Desktop.Services;

/// <summary>The game's own configuration server, run inside the game on a free loopback port.</summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly WebApplication m_App;

    private EmbeddedServer(WebApplication app, string url)
    {
        m_App = app;
        Url = url;
    }

    /// <summary>Its address, e.g. "http://127.0.0.1:40123" (no trailing slash).</summary>
    public string Url { get; }

    /// <summary>Starts the server; null (logged) when it could not start, and the game then runs offline.</summary>
    public static EmbeddedServer? TryStart()
    {
        try
        {
            var (app, url) = ConfigServer.StartAsync().GetAwaiter().GetResult();
            Log.Info("Configuration server started on " + url);
            return new EmbeddedServer(app, url);
        }
        catch (Exception e)
        {
            Log.Error("The configuration server could not start; the game runs offline: " + e.Message);
            return null;
        }
    }

    public void Dispose()
    {
        try
        {
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            m_App.StopAsync(stop.Token).GetAwaiter().GetResult();
            m_App.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning("The configuration server did not stop cleanly: " + e.Message);
        }
    }
}
