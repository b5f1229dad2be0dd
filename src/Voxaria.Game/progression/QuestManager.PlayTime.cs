using Voxaria.Platform;

namespace Voxaria;

// Minutes of play toward the play-time quest, and the periodic checks while the game stays open.
public sealed partial class QuestManager
{
    /// <summary>The longest frame that counts toward play time; a stall beyond it counts no more.</summary>
    public const float MaxCountedFrame = 1f;

    /// <summary>Seconds of play between the saves of play time and quests.</summary>
    public const float SaveInterval = 300f;

    private bool m_Paused;
    private float m_SinceResetCheck;
    private float m_SinceSave;

    /// <summary>Play counts only while the window has the focus and neither the app nor the game's clock is paused.</summary>
    public bool IsPlaying => Application.isFocused && !m_Paused && !AppBackground.InBackground && Time.timeScale > 0f;

    protected override void Update()
    {
        if (!_isInitialized) return;
        float dt = Math.Clamp(Time.unscaledDeltaTime, 0f, MaxCountedFrame);
        m_SinceResetCheck += dt;
        if (m_SinceResetCheck >= ResetCheckInterval)
        {
            m_SinceResetCheck = 0f;
            CheckForResets();
        }
        if (IsPlaying) CountPlayTime(dt);
    }

    /// <summary>Adds seconds of play; each whole minute goes to the play-time quest.</summary>
    public void CountPlayTime(float seconds)
    {
        if (!_isInitialized || seconds <= 0f) return;
        _sessionPlayTime += seconds;
        if (_sessionPlayTime >= 60f)
        {
            int minutes = (int)(_sessionPlayTime / 60f);
            _playTime += minutes;
            _sessionPlayTime -= 60f * minutes;
            UpdateQuestProgress(QuestType.PlayTime, minutes);
            SavePlayTimeData();
        }
        m_SinceSave += seconds;
        if (m_SinceSave >= SaveInterval)
        {
            m_SinceSave = 0f;
            SavePlayTimeData();
            SaveQuestData();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        m_Paused = paused;
        if (!_isInitialized) return;
        if (paused)
        {
            SavePlayTimeData();
        }
        else
        {
            CheckForResets();
            LoadPlayTimeData();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (!_isInitialized) return;
        SavePlayTimeData();
        SaveQuestData();
    }
}
