using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Our own game services on this machine: always signed in as the desktop user; unlocked
/// achievements and best scores kept in "GameServices.json" in the data folder, written atomically;
/// callbacks run on the next frame. The screens are the game's own (<see cref="ShowAchievements"/>,
/// <see cref="ShowLeaderboards"/>, installed by the scene that builds them).
/// </summary>
public sealed class LocalGameServices : IGameServicesPlatform
{
    public const string FileName = "GameServices.json";

    public sealed class Record
    {
        public List<string> Achievements = new();
        public Dictionary<string, long> Scores = new();
    }

    /// <summary>Opens the achievements and leaderboards screens of the scene; nothing until one is built.</summary>
    public static Action? ShowAchievements, ShowLeaderboards;

    static LocalGameServices() => ProcessState.Register(StateScope.Scene, static () => ShowAchievements = ShowLeaderboards = null);

    private Record? m_Record;
    private bool m_Authenticated;

    public string UserName => Environment.UserName;
    public bool IsAuthenticated => m_Authenticated;
    public static string Path => Files.InData(FileName);

    private Record Data => m_Record ??= Load();

    public void Activate() { }

    public void Authenticate(Action<bool> done)
    {
        m_Authenticated = true;
        Runtime.Post(() => done(true));
    }

    public IReadOnlyCollection<string> UnlockedAchievements => Data.Achievements;

    public long BestScore(string leaderboardId) => Data.Scores.TryGetValue(leaderboardId, out long s) ? s : 0;

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        bool ok = m_Authenticated && !string.IsNullOrEmpty(achievementId);
        if (ok && percent >= 100 && !Data.Achievements.Contains(achievementId))
        {
            Data.Achievements.Add(achievementId);
            ok = Save();
        }
        Runtime.Post(() => done(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        bool ok = m_Authenticated && !string.IsNullOrEmpty(leaderboardId);
        if (ok && score > BestScore(leaderboardId))
        {
            Data.Scores[leaderboardId] = score;
            ok = Save();
        }
        Runtime.Post(() => done(ok));
    }

    public void ShowAchievementsUI() => ShowAchievements?.Invoke();

    public void ShowLeaderboardUI() => ShowLeaderboards?.Invoke();

    private bool Save() => Files.WriteAllText(Path, Json.ToJson(Data));

    private static Record Load()
    {
        var outcome = Files.TryReadText(Path, out string? text);
        if (outcome != ReadOutcome.Read || string.IsNullOrWhiteSpace(text)) return new Record();
        if (Json.TryFromJson(text, out Record? record, out string? error) && record is not null)
        {
            record.Achievements ??= new List<string>();
            record.Scores ??= new Dictionary<string, long>();
            return record;
        }
        Log.Warning("The game services file " + FileName + " cannot be read (" + error + "); it is kept as " + (Files.SetAside(Path) ?? "it was") + " and a fresh one starts.");
        return new Record();
    }

    public override string ToString() => "local game services of " + UserName + " (" + Data.Achievements.Count.ToString(CultureInfo.InvariantCulture) + " achievements)";
}
