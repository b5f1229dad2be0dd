using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Talks to the game-services platform (<see cref="GameServices.Games"/>): signs in, reports
/// achievements when a counter reaches a tracked threshold, submits the three leaderboards and
/// opens the achievement and leaderboard screens. One for the run, made by the menu.
/// </summary>
public sealed class GameServicesController : Component
{
    public static readonly string[] Leaderboards = ["CraftedCoins", "DestroyedBlocks", "PlaycedBlocks"];

    public static GameServicesController? instance;

    static GameServicesController() => ProcessState.Register(StateScope.Run, static () => instance = null);

    public bool m_GooglePlayAuthFailed;

    public static bool Exists => instance;

    public static GameServicesController EnsureInstance()
    {
        if (instance) return instance!;
        return new GameObject("GameServicesController").AddComponent<GameServicesController>();
    }

    protected override void Awake()
    {
        if (!KeepAsSingle(ref instance)) return;
    }

    protected override void Start() => InitGPG();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static IGameServicesPlatform Platform => GameServices.Games;

    public void InitGPG()
    {
        Platform.Activate();
        Platform.Authenticate(ok =>
        {
            m_GooglePlayAuthFailed = !ok;
            Log.Info(ok ? "Signed in to game services as " + Platform.UserName : "Game services sign-in failed");
        });
    }

    public bool CheckInitialization()
    {
        if (!m_GooglePlayAuthFailed) return true;
        InitGPG();
        return !m_GooglePlayAuthFailed;
    }

    public void ReportAchievment(string id, double progress)
        => Platform.ReportProgress(id, progress, ok => Log.Info(ok ? "OnAchievmentSuccess !!!" : "OnAchievmentFailure !!!"));

    /// <summary>Reports the tracked achievement of that kind completed exactly at <paramref name="value"/>, if there is one.</summary>
    public bool CheckForAchievments(AchievementType aType, int value)
    {
        Global.SetAchievements();
        var hit = Global.m_CustomAchievement!.FirstOrDefault(a => a.m_Type == aType && a.m_CompletionValue == value);
        if (hit is null) return false;
        ReportAchievment(hit.m_ID, 100);
        return true;
    }

    public void ShowAchievementsUI()
    {
        if (CheckInitialization()) Platform.ShowAchievementsUI();
    }

    public void SubmitScoreToLeaderBoard(long score, int flag)
    {
        if (!Platform.IsAuthenticated) return;
        string board = Leaderboards[flag is 0 or 1 ? flag : 2];
        Platform.ReportScore(score, board, ok => Log.Info("ReportScore - " + ok));
    }

    public void ShowLeaderBoard()
    {
        if (CheckInitialization() && Platform.IsAuthenticated) Platform.ShowLeaderboardUI();
    }
}
