/*
 * Stores the whole configuration record as one JSON text in the preference store and reads it
 * back; each method catches and logs its own exceptions, so a caller learns of a failed load by
 * null and of a failed save or clear only from the log.
 */
using Voxaria.Data;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>Keeps the configuration in force under "GAME_DATA" in the preference store.</summary>
public static class GameDataManager
{
    public const string Key = "GAME_DATA";

    /// <summary>
    /// The JSON is built before the store is touched, so a record that cannot be serialised leaves
    /// the previously saved one in place.
    /// </summary>
    public static void SaveGameData(GameData gameData)
    {
        try
        {
            Prefs.SetString(Key, JsonHelper.ToJson(gameData));
            Prefs.Flush();
            Log.Info("Game data saved successfully");
        }
        catch (Exception e)
        {
            Log.Error("Error saving game data: " + e.Message);
        }
    }

    /// <summary>The stored record (lists never null), or null when there is none or it cannot be read.</summary>
    public static GameData? LoadGameData()
    {
        try
        {
            if (!Prefs.HasKey(Key))
            {
                Log.Info("No saved game data found, returning new GameData instance");
                return null;
            }
            var data = JsonHelper.FromJson<GameData>(Prefs.GetString(Key));
            if (data is null)
            {
                Log.Warning("Loaded game data was null, returning new GameData instance");
                return null;
            }
            Log.Info("Game data loaded successfully");
            // Members absent from the JSON already hold their constructor values; this turns
            // explicit nulls into empty lists, maps and texts.
            return data.FillMissing();
        }
        catch (Exception e)
        {
            Log.Error("Error loading game data: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Once the key is gone, LoadGameData returns null until the next save.
    /// </summary>
    public static void ClearGameData()
    {
        try
        {
            Prefs.DeleteKey(Key);
            Prefs.Flush();
            Log.Info("Game data cleared successfully");
        }
        catch (Exception e)
        {
            Log.Error("Error clearing game data: " + e.Message);
        }
    }
}
