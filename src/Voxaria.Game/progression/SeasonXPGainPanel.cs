using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.Animation;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// Builds the HUD's season level-gain panel (hidden) on the HUD's canvas, over the HUD's buttons, and
/// installs it as the season's level-gained hook. Laid out for a 1920×1080 reference screen.
/// </summary>
public static class SeasonXPGainPanel
{
    public const string PanelName = "SeasonXPGainPanel", OkName = "Btn_XPGainOK";

    public static SeasonXPGainController Build(UI_Controller hud)
    {
        Runtime.BeginBuild();
        try
        {
            var panel = Box(PanelName, hud.transform, new Vector2(0f, 60f), new Vector2(760f, 480f), new Color(0.1f, 0.25f, 0.15f, 0.96f));
            var gain = panel.gameObject.AddComponent<SeasonXPGainController>();
            var t = panel.transform;
            Label(t, "Season level up!", new Vector2(0f, 180f), new Vector2(700f, 70f), 52);
            Label(t, "Season XP", new Vector2(0f, 110f), new Vector2(400f, 40f), 28);
            gain.m_XPText = Label(t, "0/0", new Vector2(0f, 55f), new Vector2(500f, 70f), 56, name: "XPText");
            gain.m_XPText.color = ShopDialogs.CoinColor;

            Label(t, "Season level", new Vector2(0f, -15f), new Vector2(400f, 40f), 28);
            var badge = UiObjects.Create("LevelBadge", t, anchoredPosition: new Vector2(0f, -80f), sizeDelta: new Vector2(560f, 100f));
            gain.m_CurrentLevelText = Label(badge.transform, "0", new Vector2(-150f, 0f), new Vector2(180f, 100f), 72, name: "CurrentLevel");
            Label(badge.transform, "→", Vector2.Zero, new Vector2(100f, 100f), 60, name: "Arrow");
            gain.m_NextLevelText = Label(badge.transform, "1", new Vector2(150f, 0f), new Vector2(180f, 100f), 72, name: "NextLevel");
            // Once counted, the current level is the new one: it stands alone in the middle.
            gain.m_XPAnimator = LevelAnimator(badge.gameObject, newLevelAlone: true);

            gain.m_Btn_OK = TextButton(t, OkName, "OK", new Vector2(0f, -180f), new Vector2(240f, 84f), gain.OnCloseXPGainController, fontSize: 36);
            gain.m_Btn_OK.interactable = false;

            var sound = panel.gameObject.AddComponent<SoundController>();
            sound.playOnAwake = false;
            // 0 click, 1 coins, 2 the running counter, 3 the level reached.
            sound.clips = new[] { SoundSynth.Click, SoundSynth.Coins, SoundSynth.Coins, SoundSynth.Reward }
                .Select(GameSounds.Get).OfType<AudioClip>().ToList();
            gain.m_SoundController = sound;

            hud.m_SeasonXPGainController = gain;
            SeasonHooks.LevelGained = static () =>
            {
                if (UI_Controller.m_Instance?.m_SeasonXPGainController is { } panel && panel) panel.Init();
            };
            panel.gameObject.SetActive(false);
            return gain;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// The states of a level announcement on <paramref name="target"/> (levels before and after, an arrow
    /// between): "Idle" shows them as they are, "XP_Level_Gained_Anim" pops them in; with
    /// <paramref name="newLevelAlone"/> it shows only the current level, moved to the middle.
    /// </summary>
    public static Animator LevelAnimator(GameObject target, bool newLevelAlone = false)
    {
        var animator = target.AddComponent<Animator>();
        animator.updateMode = Animator.UpdateMode.UnscaledTime;
        var current = target.transform.Find("CurrentLevel")?.gameObject.GetComponent<RectTransform>();
        var besideArrow = current?.anchoredPosition ?? Vector2.Zero;
        void Arrange(GameObject badge, bool alone)
        {
            badge.transform.localScale = Vector3.One;
            badge.transform.Find("Arrow")?.gameObject.SetActive(!alone);
            badge.transform.Find("NextLevel")?.gameObject.SetActive(!alone);
            if (current is not null) current.anchoredPosition = alone ? Vector2.Zero : besideArrow;
        }
        var idle = new AnimationClip(SeasonXPGainController.IdleState, 1f, loop: true)
        {
            onEnter = go => Arrange(go, alone: false),
        };
        var pop = Clips.Pop(SeasonXPGainController.GainedState, duration: 0.45f, overshoot: 1.3f);
        var gained = new AnimationClip(SeasonXPGainController.GainedState, pop.length, loop: false, pop.sample)
        {
            onEnter = go => Arrange(go, alone: newLevelAlone),
        };
        animator.AddState(SeasonXPGainController.IdleState, idle);
        animator.AddState(SeasonXPGainController.GainedState, gained);
        animator.Play(SeasonXPGainController.IdleState);
        return animator;
    }

}
