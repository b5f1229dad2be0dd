using System.Reflection;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The season's gift table shipped with the game ("season.json", one <see cref="SeasonGift"/> per
/// level, entry i for level i + 1), read once when the loader is created; one loader lives for the run.
/// </summary>
public sealed class SeasonLoader : Component
{
    public const string SeasonResource = "Voxaria.content.season.json";

    public static SeasonLoader? Instance;

    static SeasonLoader() => ProcessState.Register(StateScope.Run, static () => Instance = null);

    public string m_SeasonDataText = "";
    public List<SeasonGift> m_Season = new();

    public static SeasonLoader EnsureInstance()
    {
        if (Instance) return Instance!;
        var go = new GameObject("SeasonLoader");
        var loader = go.AddComponent<SeasonLoader>();
        return loader;
    }

    protected override void Awake()
    {
        if (!KeepAsSingle(ref Instance)) return;
        if (m_SeasonDataText.Length == 0) m_SeasonDataText = ShippedSeason();
        ReadData();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Reads the table; a text that does not parse leaves no gifts (logged), so the season screen shows nothing to collect.</summary>
    public void ReadData()
    {
        if (Json.TryFromJson(m_SeasonDataText, out List<SeasonGift>? gifts, out string? error) && gifts is not null)
        {
            m_Season = gifts.Where(g => g is not null).ToList();
        }
        else
        {
            Log.Error("The season data cannot be read: " + error);
            m_Season = new List<SeasonGift>();
        }
    }

    public static string ShippedSeason()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(SeasonResource);
        if (stream is null)
        {
            Log.Error("The season data " + SeasonResource + " is missing from the game.");
            return "";
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
