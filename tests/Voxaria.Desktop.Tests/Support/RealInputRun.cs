namespace Voxaria.Desktop.Tests.Support;

/// <summary>
/// A game on stored flat land (no random plants) played with the real pointer and keyboard: its
/// script only waits for what the player's input should bring and takes a screenshot of it, and
/// the test acts once each screenshot exists. The player stands in the middle of cell (4, 8, 4)
/// facing +z; the script's first screenshot, "ready", is taken once they stand there.
/// </summary>
public sealed class RealInputRun : IDisposable
{
    private readonly string m_World;

    // The pointer and keys come from outside the game, paced by its screenshots: it runs at full priority.
    public GameRun Run { get; } = new() { Long = true };
    public RealInput Input { get; }

    /// <param name="world">The stored world's name.</param>
    public RealInputRun(string world)
    {
        RealInput.Require();
        m_World = world;
        SavedWorld.WriteFlatLand(Run.DataDir, world);
        Input = new RealInput(Run.Display);
    }

    /// <summary>Starts the game; <paramref name="watch"/> is the script after "ready": waits and screenshots, one per step of the test.</summary>
    public void Start(string watch)
    {
        Run.StartScript($"""
            wait world timeout 120s
            wait grounded
            +8 screenshot {Shot("ready")}
            {watch}
            +1 quit
            """, "--world", m_World, "--width", "1280", "--height", "720");
    }

    public string Shot(string name) => Run.PathFor(name + ".png");

    /// <summary>Waits until the script has taken screenshot <paramref name="shot"/>.</summary>
    public void After(string shot) => RealInput.WaitForFile(Shot(shot), Run);

    public void Dispose() => Run.Dispose();
}
