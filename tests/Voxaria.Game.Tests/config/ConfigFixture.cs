using Voxaria.Platform;

namespace Voxaria.ConfigTests;

/// <summary>A fresh headless run with the configuration component, pointed at a fake server (or none).</summary>
public sealed class ConfigFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FakeConfigServer? Server;
    public readonly MemoryPreferenceStore Prefs;

    public ConfigFixture(bool withServer = true, MemoryPreferenceStore? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(prefs: Prefs);
        if (withServer)
        {
            Server = new FakeConfigServer();
            MainController.API_URL = Server.ApiUrl;
        }
    }

    public MainController Controller => MainController.EnsureInstance();

    /// <summary>Steps frames (real time sleeps a little so replies from the loopback server arrive) until <paramref name="done"/>.</summary>
    public bool Until(Func<bool> done, int maxFrames = 400)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.Step();
            Thread.Sleep(5);
        }
        return done();
    }

    /// <summary>Lets in-flight requests finish.</summary>
    public void Settle(int frames = 40)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Server?.Dispose();
    }
}
