using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Where the configuration reaches the systems that read it. Subscribe from a component (Awake) and
/// unsubscribe when it goes; a fresh run clears every subscriber.
/// </summary>
public static class ConfigEvents
{
    /// <summary>Every fresh record from the server, after it was stored.</summary>
    public static event Action<GameData>? ConfigurationReceived;

    /// <summary>The first fresh record of the run: season parameters and the minigame hub are set up from it, once per run.</summary>
    public static event Action<GameData>? FirstConfigurationOfRun;

    /// <summary>A server time arrived for the initial set-up (after each fresh record): quests start, the menu checks the season and its level display.</summary>
    public static event Action? ServerTimeSetup;

    /// <summary>Every server time received (initial set-up or a refresh), as server now.</summary>
    public static event Action<DateTime>? ServerTimeReceived;

    static ConfigEvents() => ProcessState.Register(StateScope.Run, Reset);

    internal static void RaiseConfigurationReceived(GameData data) => Raise(ConfigurationReceived, data, nameof(ConfigurationReceived));
    internal static void RaiseFirstConfigurationOfRun(GameData data) => Raise(FirstConfigurationOfRun, data, nameof(FirstConfigurationOfRun));
    internal static void RaiseServerTimeReceived(DateTime now) => Raise(ServerTimeReceived, now, nameof(ServerTimeReceived));

    internal static void RaiseServerTimeSetup()
    {
        if (ServerTimeSetup is null) return;
        foreach (Action handler in ServerTimeSetup.GetInvocationList())
            Guard(handler, nameof(ServerTimeSetup));
    }

    // One failing reader must not keep the others from their update.
    private static void Raise<T>(Action<T>? evt, T arg, string name)
    {
        if (evt is null) return;
        foreach (Action<T> handler in evt.GetInvocationList())
            Guard(() => handler(arg), name);
    }

    private static void Guard(Action a, string name)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"A {name} handler failed: {e}");
        }
    }

    private static void Reset()
    {
        ConfigurationReceived = null;
        FirstConfigurationOfRun = null;
        ServerTimeSetup = null;
        ServerTimeReceived = null;
    }
}
