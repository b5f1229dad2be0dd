using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>The built game under Xvfb with its own configuration server, and without one.</summary>
[Collection(nameof(ConfigurationEndToEndTests))]
public sealed class ConfigurationEndToEndTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_menu_takes_its_configuration_and_the_time_from_the_embedded_server_then_runs_offline_on_the_stored_record()
    {
        using var run = new GameRun();
        // The game asks for the server's time once the configuration has come.
        run.RunScript(output, """
            wait log "RequestGameDataSuccess" timeout 60s
            wait log "Server Time request success"
            quit
            """, GameRun.WithEmbeddedServer);
        string log = run.LogText;
        Assert.Contains("Configuration server started on http://127.0.0.1:", log);
        Assert.Contains("RequestGameDataSuccess", log);
        Assert.Matches(@"Server Time request success: \d{4}/\d{2}/\d{2} \d{2}:\d{2}:\d{2}", log);
        Assert.DoesNotContain("[Error]", log);

        string shot = run.PathFor("offline.png");
        run.RunScript(output, $"""
            wait log "Game data loaded successfully" timeout 60s
            wait shown BtnPlay
            +0.3s screenshot {shot}
            quit
            """, "--offline");
        log = run.LogText; // each start begins a fresh "Player.log" (the one before is kept as "Player-prev.log")
        Assert.Contains("Offline: no configuration server", log);
        Assert.Contains("Game data loaded successfully", log);
        Assert.DoesNotContain("RequestGameDataSuccess", log);
        Assert.DoesNotContain("Configuration server started", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.True(File.Exists(shot));
    }
}
