using Microsoft.AspNetCore.Builder;
using Voxaria.Server;

namespace Voxaria.Desktop.Tests.Support;

/// <summary>
/// One configuration server on loopback for every game run of the test process, started by the
/// first run that needs it and stopped when the process ends: each game would otherwise start its
/// own, and starting one costs a game a good part of its start-up. The check of the game's own
/// server asks for it with <see cref="GameRun.WithEmbeddedServer"/>.
/// </summary>
public static class SharedServer
{
    private static readonly Lazy<(WebApplication app, string url)> s_Server = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Its address, e.g. "http://127.0.0.1:40123".</summary>
    public static string Url => s_Server.Value.url;

    private static (WebApplication, string) Start()
    {
        // The content the built game's own server would serve (the test build does not carry all of it).
        string content = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath())!, "content");
        var started = ConfigServer.StartAsync(Path.Combine(content, "GameData.json"), contentPath: content).GetAwaiter().GetResult();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                started.app.StopAsync().GetAwaiter().GetResult();
            }
            catch (Exception) { } // the process is ending; nothing waits for the server any more
        };
        return started;
    }
}
