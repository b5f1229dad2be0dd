using System.Collections;
using Voxaria.Platform;

namespace Voxaria;

// Server time and the connection watch.
public sealed partial class MainController
{
    /// <summary>Seconds between the refreshes of the server time while the game stays open.</summary>
    public const float ServerTimeRefreshInterval = 3600f;

    private readonly ServerClock m_Clock = new();
    private int m_TimeRequestsSent;
    private int m_TimeReplyApplied;
    private bool m_WatchStarted;

    /// <summary>The last server time received (UTC); the minimum date before the first reply.</summary>
    public DateTime m_ServerTime => m_Clock.LastReply;

    /// <summary>The server's time now (UTC): the last reply plus the time since it arrived. Screens that count down and day changes read this.</summary>
    public DateTime ServerNow => m_Clock.Now;

    public bool HasServerTime => m_Clock.HasTime;

    /// <summary>Takes a server time as if the server had just sent it (tests, and hosts that know the time otherwise).</summary>
    public void SetServerTime(DateTime serverUtc) => m_Clock.Receive(serverUtc);

    /// <summary>Asks for the server time with the initial set-up (quests, the menu's season check, the connection watch).</summary>
    public void RequestTime() => StartCoroutine(GetTimeFromServer(true));

    /// <summary>Asks for a fresh server time and returns the last one at once.</summary>
    public DateTime GetServerTime()
    {
        StartCoroutine(GetTimeFromServer(false));
        return m_ServerTime;
    }

    public IEnumerator GetTimeFromServer(bool initialSetup)
    {
        if (!HasServer) yield break;
        int number = ++m_TimeRequestsSent;
        using var www = WebRequest.Get(API_URL + GetTimePath);
        yield return www.Send();
        if (!string.IsNullOrEmpty(www.error))
        {
            Log.Warning("Server Time request failed: " + www.error);
            yield break;
        }
        string reply = www.text;
        Log.Info("Server Time request success: " + reply);
        if (!ServerTimeText.TryParse(reply, out DateTime serverUtc))
        {
            // Unreadable text is no time: the clock keeps its value and nothing starts from it.
            Log.Warning("The server time \"" + reply + "\" is not a date and time; it is ignored.");
            yield break;
        }
        // A slow older reply never replaces a newer one.
        if (number > m_TimeReplyApplied)
        {
            m_TimeReplyApplied = number;
            m_Clock.Receive(serverUtc);
            ConfigEvents.RaiseServerTimeReceived(ServerNow);
        }
        if (initialSetup)
        {
            ConfigEvents.RaiseServerTimeSetup();
            StartConnectionWatch();
        }
    }

    private IEnumerator RefreshServerTimeHourly()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(ServerTimeRefreshInterval);
            GetServerTime();
        }
    }

    private void OnBackgroundChanged(bool background)
    {
        if (!background) GetServerTime();
    }

    /// <summary>Starts the connection watch; it runs once per run however often it is asked for.</summary>
    private void StartConnectionWatch()
    {
        if (m_WatchStarted) return;
        m_WatchStarted = true;
        StartCoroutine(CheckConnectionPeriodically());
    }

    /// <summary>How many connection watches are running (never more than one).</summary>
    internal int ConnectionWatchCount { get; private set; }

    private IEnumerator CheckConnectionPeriodically()
    {
        ConnectionWatchCount++;
        while (true)
        {
            isConnected = GameServices.Network.IsReachable;
            yield return new WaitForSecondsRealtime(checkInterval);
        }
    }
}
