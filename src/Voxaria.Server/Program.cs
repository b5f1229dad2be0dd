namespace Voxaria.Server;

/// <summary>Entry point of the stand-alone configuration service; the routes arrive with the remote configuration work.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var app = builder.Build();
        app.MapGet("/health", () => "ok");
        app.Run();
        return 0;
    }
}
