using Voxaria.Platform;

namespace Voxaria.ProgressionTests;

/// <summary>
/// A fresh headless run with the configuration component (offline, record "received"), the reminder
/// service and the quest manager, on a server clock that starts at <see cref="Start"/> and moves with the frames.
/// </summary>
public sealed class QuestWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MemoryPreferenceStore Store;
    public MainController Controller = null!;
    public QuestManager Quests = null!;
    public readonly List<DailyQuest> Completed = new();

    public QuestWorld(DateTime start, MemoryPreferenceStore? store = null, Action<GameData>? configure = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(prefs: Store);
        Controller = MainController.EnsureInstance();
        Controller.m_GameData = GameData.CreateDefaultGameData();
        configure?.Invoke(Controller.m_GameData);
        Controller.DataReceived = true;
        Controller.SetServerTime(start);
        LocalNotificationController.EnsureInstance();
        Quests = QuestManager.EnsureInstance();
        Host.Step();
        Quests.OnQuestCompleted += Completed.Add;
    }

    /// <summary>Starts the same player's next run on the stored data (as after a quit or a crash).</summary>
    public QuestWorld Restart(DateTime now, Action<GameData>? configure = null)
    {
        Host.Dispose();
        return new QuestWorld(now, Store, configure);
    }

    public DailyQuest Quest(QuestType type) => Quests.GetActiveDailyQuests().Single(q => q.Type == type);

    public void CompleteAll()
    {
        foreach (var q in Quests.GetActiveDailyQuests()) Quests.UpdateQuestProgress(q.Type, Math.Max(1, q.RequiredAmount));
    }

    public void ClaimAll()
    {
        foreach (var q in Quests.GetActiveDailyQuests()) Quests.ClaimQuestReward(q.Type);
    }

    /// <summary>Frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Play(double seconds, float frame = 0.5f)
    {
        for (double t = 0; t < seconds - 1e-9; t += frame) Host.Step(frame);
    }

    public void Dispose() => Host.Dispose();
}
