using System.Collections;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The loading bar shown while a scene switch runs. Its fill is kept in
/// <see cref="Global.m_LoadingFillAmount"/>, so the bar of the next scene goes on where this one stopped.
/// </summary>
public sealed class LoadingBar : Component
{
    /// <summary>The filled image; its fill amount (0 to 1) is the progress.</summary>
    public Image? m_Filler;

    private Coroutine? m_Routine;

    /// <summary>While held, a run stops short of full at <see cref="HeldFill"/> and waits for the release.</summary>
    public bool Held { get; set; }

    public const float HeldFill = 0.9f;

    /// <summary>The bar's middle above the bottom edge unless a screen puts it elsewhere: just above the banner strip.</summary>
    public const float DefaultHeight = MenuWidgets.BannerClearance + 20f;

    /// <summary>A bar near the bottom of <paramref name="parent"/>, <paramref name="height"/> above it: a dark track with a filling bar of <paramref name="fill"/>.</summary>
    public static LoadingBar Build(Transform parent, Color fill, float height = DefaultHeight)
    {
        var bar = UiObjects.Create("LoadingBar", parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, height),
            new Vector2(1000f, 28f));
        var track = bar.gameObject.AddComponent<Image>();
        track.color = new Color(0f, 0f, 0f, 0.5f);
        track.raycastTarget = false;
        var filler = UiObjects.CreateStretched("Filler", bar.transform).gameObject.AddComponent<Image>();
        filler.color = fill;
        filler.type = Image.Type.Filled;
        filler.fillMethod = Image.FillMethod.Horizontal;
        filler.fillAmount = 0f;
        filler.raycastTarget = false;
        var loading = bar.gameObject.AddComponent<LoadingBar>();
        loading.m_Filler = filler;
        return loading;
    }

    public float FillAmount
    {
        get => m_Filler ? m_Filler!.fillAmount : Global.m_LoadingFillAmount;
        set
        {
            if (m_Filler) m_Filler!.fillAmount = value;
            Global.m_LoadingFillAmount = value;
        }
    }

    /// <summary>Runs the bar from <paramref name="startFill"/> to full in <paramref name="duration"/> seconds, then hides it.</summary>
    public void StartLoading(float startFill, float duration)
    {
        if (startFill >= 1f || duration <= 0f || float.IsNaN(startFill) || float.IsNaN(duration)) return;
        startFill = MathF.Max(0f, startFill);
        gameObject.SetActive(true);
        if (m_Routine is not null) StopCoroutine(m_Routine); // one bar, one run
        FillAmount = startFill;
        m_Routine = StartCoroutine(Fill(duration / (1f - startFill)));
    }

    // The whole run lasts `total`; the part already filled counts as time gone by.
    private IEnumerator Fill(float total)
    {
        float t = total * FillAmount;
        while (t < total)
        {
            yield return WaitForFixedUpdate.Instance;
            if (Held && t + Time.fixedDeltaTime >= total * HeldFill) continue;
            t += Time.fixedDeltaTime;
            FillAmount = MathF.Min(1f, t / total);
        }
        FillAmount = 1f;
        m_Routine = null;
        gameObject.SetActive(false);
    }
}
