namespace Voxaria;

/// <summary>
/// The game-services platform: sign-in, achievements and leaderboards. Every callback arrives on
/// the main thread in a later frame. The game's own provider is <see cref="LocalGameServices"/>.
/// </summary>
public interface IGameServicesPlatform
{
    void Activate();
    void Authenticate(Action<bool> done);
    bool IsAuthenticated { get; }
    string UserName { get; }
    void ReportProgress(string achievementId, double percent, Action<bool> done);
    void ReportScore(long score, string leaderboardId, Action<bool> done);
    /// <summary>The unlocked achievements and the best score of every leaderboard.</summary>
    IReadOnlyCollection<string> UnlockedAchievements { get; }
    long BestScore(string leaderboardId);
    void ShowAchievementsUI();
    void ShowLeaderboardUI();
}
