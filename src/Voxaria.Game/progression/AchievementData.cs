using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The four lifetime counters (coins crafted, blocks destroyed, blocks placed, blocks unlocked),
/// kept under "Achievements" as "a,b,c,d" and written back, with the three leaderboards, when the
/// app pauses and when it quits. One for the run, made on first use.
/// </summary>
public sealed class AchievementData : Component
{
    public const string Key = "Achievements";
    public const string DefaultText = "0,0,0,0";

    private static AchievementData? s_Instance;

    static AchievementData() => ProcessState.Register(StateScope.Run, static () => s_Instance = null);

    public List<int> m_Achievements = new() { 0, 0, 0, 0 };

    public static AchievementData Instance
    {
        get
        {
            if (s_Instance) return s_Instance!;
            return new GameObject("AchievementData").AddComponent<AchievementData>();
        }
    }

    public static bool Exists => s_Instance;

    protected override void Awake()
    {
        if (!KeepAsSingle(ref s_Instance)) return;
        Init();
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    /// <summary>Reads the counters: each piece a decimal number, or 0 (logged) when it is not; extra pieces are ignored.</summary>
    public void Init() => m_Achievements = Parse(Prefs.GetString(Key, DefaultText));

    public static List<int> Parse(string? text)
    {
        var counters = new List<int> { 0, 0, 0, 0 };
        var pieces = (text ?? "").Split(',');
        bool bad = false;
        for (int i = 0; i < counters.Count && i < pieces.Length; i++)
        {
            if (int.TryParse(pieces[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value >= 0) counters[i] = value;
            else bad = true;
        }
        if (bad || pieces.Length != counters.Count) Log.Warning("The stored counters \"" + text + "\" are not four numbers; unreadable ones count as 0.");
        return counters;
    }

    public List<int> AchievementsData() => m_Achievements;

    public string GetAchievementSaveData() => string.Join(",", m_Achievements.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    public void SaveData()
    {
        Prefs.SetString(Key, GetAchievementSaveData());
        SubmetLeaderboards();
    }

    public void SubmetLeaderboards()
    {
        if (!GameServicesController.Exists) return;
        var services = GameServicesController.instance!;
        for (int i = 0; i < 3; i++) services.SubmitScoreToLeaderBoard(m_Achievements[i], i);
        for (int i = 0; i < m_Achievements.Count; i++) services.CheckForAchievments((AchievementType)i, m_Achievements[i]);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();
}
