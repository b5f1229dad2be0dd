namespace Voxaria;

/// <summary>One scheduled reminder as it is kept in the preference store: its kind, texts and due moment (UTC Unix seconds).</summary>
public sealed class PendingNotification
{
    public ELocalNotification kind;
    public string title = "";
    public string text = "";
    public long dueUnixSeconds;
}
