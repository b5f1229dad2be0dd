using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Voxaria.Server;

/// <summary>
/// The game's own service: the configuration record and the server time under "/Games/Voxaria".
/// It runs alone (<see cref="Program"/>) or inside the game on a free loopback port (<see cref="StartAsync"/>).
/// </summary>
public static class ConfigServer
{
    public const string BasePath = "/Games/Voxaria";
    public const string GameDataRoute = BasePath + "/GetGameData.php";
    public const string TimeRoute = BasePath + "/GetTime.php";

    /// <summary>How the time is written: UTC, culture-independent.</summary>
    public const string TimeFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>Where the stand-alone server listens unless told otherwise: loopback only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5130";

    public static WebApplication Build(string[] args, string url, string? gameDataPath = null, TimeProvider? clock = null, bool quiet = false,
        string? contentPath = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(url);
        builder.Logging.SetMinimumLevel(quiet ? LogLevel.Warning : LogLevel.Information);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var app = builder.Build();
        var file = new GameDataFile(gameDataPath ?? GameDataFile.DefaultPath, app.Logger);
        MapRoutes(app, file, clock ?? TimeProvider.System);
        PromoRoutes.Map(app, new ContentFiles(contentPath ?? ContentFiles.DefaultRoot));
        return app;
    }

    public static void MapRoutes(IEndpointRouteBuilder routes, GameDataFile file, TimeProvider clock)
    {
        routes.MapPost(GameDataRoute, () =>
        {
            string? json = file.Read();
            return json is null
                ? Results.Text("The configuration is not available.", "text/plain", statusCode: StatusCodes.Status503ServiceUnavailable)
                : Results.Text(json, "application/json");
        });
        routes.MapGet(TimeRoute, () => Results.Text(WriteTime(clock.GetUtcNow().UtcDateTime), "text/plain"));
    }

    public static string WriteTime(DateTime utc) => utc.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Starts a server on 127.0.0.1 and a free port; returns it with the address it listens on (no trailing slash).</summary>
    public static async Task<(WebApplication app, string url)> StartAsync(string? gameDataPath = null, TimeProvider? clock = null,
        string? contentPath = null)
    {
        var app = Build([], "http://127.0.0.1:0", gameDataPath, clock, quiet: true, contentPath);
        await app.StartAsync().ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        string url = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the server reports no address");
        return (app, url.TrimEnd('/'));
    }
}
