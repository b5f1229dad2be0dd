using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The in-game card of a delivered reminder: title and text at the top of the window for a few
/// seconds, over every scene. Reminders that arrive together are shown one after the other.
/// </summary>
public sealed class NotificationToast : Component
{
    public const float ShowSeconds = 6f;

    private readonly Queue<(ELocalNotification kind, string title, string text)> m_Queue = new();
    private GameObject? m_Card;
    private Text? m_Title;
    private Text? m_Text;
    private float m_ShownFor;

    /// <summary>The kind on show, or null.</summary>
    public ELocalNotification? Showing { get; private set; }

    public string ShownTitle => m_Title?.text ?? "";

    public static NotificationToast Create(Transform parent)
    {
        var canvasObject = new GameObject("NotificationCanvas", parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 1000;
        canvas.raycastEnabled = false;
        var toast = canvasObject.AddComponent<NotificationToast>();
        var card = UiObjects.Create("NotificationCard", canvas.transform, anchorMin: new Vector2(0.5f, 1f), anchorMax: new Vector2(0.5f, 1f),
            anchoredPosition: new Vector2(0f, -90f), sizeDelta: new Vector2(900f, 140f));
        var back = card.gameObject.AddComponent<Image>();
        back.color = MenuWidgets.Window;
        back.raycastTarget = false;
        toast.m_Title = MenuWidgets.Label(card.transform, "", new Vector2(0f, 30f), new Vector2(860f, 50f), 38, name: "Title");
        toast.m_Text = MenuWidgets.Label(card.transform, "", new Vector2(0f, -28f), new Vector2(860f, 50f), 30, name: "Body");
        toast.m_Card = card.gameObject;
        card.gameObject.SetActive(false);
        return toast;
    }

    public void Show(ELocalNotification kind, string title, string text)
    {
        m_Queue.Enqueue((kind, title, text));
        if (Showing is null) Next();
    }

    /// <summary>Takes a delivered reminder of <paramref name="kind"/> off the screen and out of the queue.</summary>
    public void Remove(ELocalNotification? kind)
    {
        var keep = m_Queue.Where(q => kind is not null && q.kind != kind).ToList();
        m_Queue.Clear();
        foreach (var q in keep) m_Queue.Enqueue(q);
        if (Showing is not null && (kind is null || Showing == kind)) Next();
    }

    protected override void Update()
    {
        if (Showing is null) return;
        m_ShownFor += Time.unscaledDeltaTime;
        if (m_ShownFor >= ShowSeconds) Next();
    }

    private void Next()
    {
        m_ShownFor = 0f;
        if (!m_Queue.TryDequeue(out var next))
        {
            Showing = null;
            if (m_Card) m_Card!.SetActive(false);
            return;
        }
        Showing = next.kind;
        if (m_Title) m_Title!.text = next.title;
        if (m_Text) m_Text!.text = next.text;
        if (m_Card) m_Card!.SetActive(true);
    }
}
