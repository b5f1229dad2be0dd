using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The "enjoying the game?" question, asked every third launch until the player answers it: "yes"
/// or "no" is stored under "ReviewAnswer" and ends the asking; "later" stores nothing, so the next
/// third launch asks again.
/// </summary>
public static class ReviewRequest
{
    public const string AnswerKey = "ReviewAnswer";
    public const int LaunchesBetween = 3;

    public enum Answer { None = 0, Enjoying = 1, NotEnjoying = 2 }

    public static Answer Stored => Prefs.GetInt(AnswerKey, 0) switch
    {
        1 => Answer.Enjoying,
        2 => Answer.NotEnjoying,
        _ => Answer.None,
    };

    /// <summary>Whether launch number <paramref name="launchCount"/> asks: positive, a multiple of three, not answered yet.</summary>
    public static bool ShouldAsk(int launchCount) => launchCount > 0 && launchCount % LaunchesBetween == 0 && Stored == Answer.None;

    public static void Store(Answer answer)
    {
        Prefs.SetInt(AnswerKey, (int)answer);
        Prefs.Save();
    }
}
