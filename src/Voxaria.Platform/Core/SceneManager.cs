namespace Voxaria.Platform;

/// <summary>
/// Scenes by index, each a builder. Loading a scene happens at the end of the frame that asked for it:
/// every object not kept with DontDestroyOnLoad is destroyed, then the builder runs.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<int, Action> s_Builders = new();
    private static int? s_Pending;

    public static int activeSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene's builder has run, with the scene's index.</summary>
    public static event Action<int>? sceneLoaded;

    public static void Register(int index, Action builder) => s_Builders[index] = builder;

    public static bool IsRegistered(int index) => s_Builders.ContainsKey(index);

    public static bool IsLoadPending => s_Pending.HasValue;

    /// <summary>Asks for <paramref name="index"/>; it replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(int index)
    {
        if (!s_Builders.ContainsKey(index))
        {
            Log.Error($"Scene {index} couldn't be loaded because it has not been registered.");
            return;
        }
        s_Pending = index;
    }

    /// <summary>Replaces the current scene now (hosts use it for the first scene).</summary>
    public static void LoadSceneImmediate(int index)
    {
        s_Pending = null;
        if (!s_Builders.TryGetValue(index, out var builder))
        {
            Log.Error($"Scene {index} couldn't be loaded because it has not been registered.");
            return;
        }
        Runtime.DestroyScene();
        ProcessState.ResetScene(); // the old scene's objects are gone; so is the state that belonged to them
        activeSceneIndex = index;
        Runtime.BeginBuild();
        try
        {
            builder();
        }
        catch (Exception e)
        {
            Log.Error($"Building scene {index} failed: {e}");
        }
        finally
        {
            Runtime.EndBuild();
        }
        sceneLoaded?.Invoke(index);
    }

    internal static void ProcessPendingLoad()
    {
        if (s_Pending is int index) LoadSceneImmediate(index);
    }

    // The scene builders stay registered; the open scene and a pending load do not.
    static SceneManager() => ProcessState.Register(StateScope.Run, Reset);

    private static void Reset()
    {
        s_Pending = null;
        activeSceneIndex = -1;
        sceneLoaded = null;
    }

    public static void ClearRegistrations() => s_Builders.Clear();
}
