using Voxaria.Platform;

namespace Voxaria;

/// <summary>Opens a world by name straight into the game scene (skipping the menu), creating it when it does not exist.</summary>
public static class DirectWorld
{
    /// <summary>The size choice of a world created this way (the menu's default).</summary>
    public const int NewWorldSizeIndex = 2;

    /// <summary>Sets the open world; false, with a log line, when the name cannot be a world folder.</summary>
    public static bool Prepare(string name, bool flat)
    {
        if (WorldNames.Problem(name) is { } problem)
        {
            Log.Error("\"" + name + "\" cannot be a world name: " + problem);
            return false;
        }
        name = WorldNames.Made(name);
        // The menu's one-time clean-up of old stored values must come before anything this run stores,
        // or a first start straight into a world would have its gifts erased by the first menu visit.
        Start_Menu.CleanPreviousData();
        Global.WorldName = name;
        if (!OpenWorld.IsFree(name, Engine.WorldPath)) return false;
        bool exists = WorldFolders.HoldsWorld(Engine.WorldPath);
        Global.loadType = exists ? LoadType.Existed : LoadType.New;
        if (!exists)
        {
            Global.NewWorldTerrainType = flat ? 1 : 0;
            Global.WorldSizeIndex = NewWorldSizeIndex;
        }
        else if (flat)
        {
            Log.Warning("World \"" + name + "\" exists already; it keeps its own terrain.");
        }
        Log.Info((exists ? "Opening" : "Creating") + " world \"" + name + "\"" + (!exists && flat ? " (flat)" : "") + ".");
        return true;
    }

    /// <summary>Prepares the world and loads the game scene now (the menu stays registered for the way back).</summary>
    public static bool Open(string name, bool flat)
    {
        if (!Prepare(name, flat)) return false;
        SceneSwitch.RegisterScenes();
        SceneManager.LoadSceneImmediate(GameScene.Index);
        return true;
    }
}
