using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The stored form of the owned-block list under "BoughtBlocks": every id followed by a ","
/// ("31,40,"). Pieces that are empty or "0" are dropped when reading.
/// </summary>
public static class BoughtBlocks
{
    public const string Key = "BoughtBlocks";

    public static List<string> Parse(string stored)
    {
        var ids = new List<string>();
        foreach (var piece in stored.Split(','))
            if (piece.Length != 0 && piece != "0") ids.Add(piece);
        return ids;
    }

    public static string Format(IEnumerable<string> ids) => string.Concat(ids.Select(id => id + ","));

    /// <summary>Reads the list; a missing key is written as the empty list first.</summary>
    public static List<string> Load()
    {
        if (!Prefs.HasKey(Key)) Prefs.SetString(Key, "");
        return Parse(Prefs.GetString(Key, ""));
    }

    public static bool Owns(int id) => Load().Contains(id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Makes a block owned that another screen gives (the season pass): added once to the stored list,
    /// and the scene's shop reads the list again so its next purchase keeps it. False when already owned.
    /// </summary>
    public static bool Grant(int id)
    {
        var ids = Load();
        string text = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (id <= 0 || ids.Contains(text)) return false;
        ids.Add(text);
        Save(ids);
        ShopController.m_Instance?.ReloadBoughtBlocks();
        return true;
    }

    /// <summary>Writes the list back; an empty list writes nothing.</summary>
    public static void Save(List<string> ids)
    {
        if (ids.Count == 0) return;
        Prefs.SetString(Key, Format(ids));
    }
}
