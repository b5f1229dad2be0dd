namespace Voxaria.Server;

/// <summary>
/// The stand-alone configuration service. It listens on <see cref="ConfigServer.DefaultUrl"/> unless
/// "--urls" or ASPNETCORE_URLS say otherwise; "--game-data PATH" serves another record file.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string url = Environment.GetEnvironmentVariable("ASPNETCORE_URLS") is { Length: > 0 } env ? env : ConfigServer.DefaultUrl;
        string? dataPath = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--urls" && i + 1 < args.Length) url = args[++i];
            else if (args[i] == "--game-data" && i + 1 < args.Length) dataPath = Path.GetFullPath(args[++i]);
            else rest.Add(args[i]);
        }
        var app = ConfigServer.Build(rest.ToArray(), url, dataPath);
        app.Logger.LogInformation("Serving {File} and the time on {Url}{Base}", dataPath ?? GameDataFile.DefaultPath, url, ConfigServer.BasePath);
        app.Run();
        return 0;
    }
}
