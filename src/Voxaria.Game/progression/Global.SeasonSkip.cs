using Voxaria.Platform;

namespace Voxaria;

// When the last season level was skipped with videos (the start of the 8-hour pause).
public static partial class Global
{
    private static class SkipState
    {
        static SkipState() => ProcessState.Register(StateScope.Run, static () => LastSkip = DateTime.MinValue);

        public static DateTime LastSkip = DateTime.MinValue;
    }

    public static DateTime m_LastSkipLevelAdsDisableTime { get => SkipState.LastSkip; set => SkipState.LastSkip = value; }
}
