using Voxaria.Platform;

namespace Voxaria;

/// <summary>Keyboard and mouse: I opens and closes the block menu, Q the quests, F flies, E toggles; a long left press places, the right button breaks.</summary>
public sealed partial class UI_Controller
{
    protected override void Update()
    {
        if (Global.bEditorTest) PcControls();
        ShowHotbar();
        UpdateDebug();
    }

    private void PcControls()
    {
        if (DesktopControls.Typing) return;
        FunctionKeys();
        if (KeyBindings.Down(GameAction.BlockMenu))
        {
            // I opens the block menu over the game and closes it again.
            var shop = ShopController.m_Instance;
            if (shop?.m_MenuPanel is { } menu && PanelStack.IsOpen(menu)) shop.EnableMenu(false);
            else if (PanelStack.Count == 0) OnClickShopMenu();
            PlaySound(0);
            return;
        }
        if (KeyBindings.Down(GameAction.Quests))
        {
            // Q opens the quests over the game and closes them again.
            if (QuestsUI.IsShown || PanelStack.Count == 0) OnClickQuests();
            PlaySound(0);
            return;
        }
        if (PanelStack.Count > 0) // the keys and buttons below act on the world
        {
            m_CanCheckAddBlock = false;
            LongPressToPlace();
            RemoveBlock(false);
            return;
        }
        if (KeyBindings.Down(GameAction.Fly))
        {
            OnClickFlyingBtn();
            PlaySound(0);
        }
        if (KeyBindings.Down(GameAction.Use))
        {
            OnClickToggle();
            PlaySound(0);
        }
        HotbarKeys();
        LongPressToPlace();
        if (Input.GetMouseButtonDown(1)) RemoveBlock(true);
        if (Input.GetMouseButtonUp(1)) RemoveBlock(false);
    }

    /// <summary>
    /// Holding the left button on an aimed block fills the ring; once full the block is placed and
    /// placing repeats while the button stays down. A press that starts on the interface (a menu
    /// or a HUD button) never places a block in the world behind it; the rule is the look's, so a
    /// press that may turn the view may also place.
    /// </summary>
    private void LongPressToPlace()
    {
        bool aiming = Look?.IsSelectionVisible ?? false;
        // A press that begins off the interface may place once it aims at a block, even if the aim
        // arrives a frame after the press (a slow frame can carry the look and the press together).
        if (Input.GetMouseButtonDown(0) && !Global.IsPointerOverUIObject(Input.Current.PointerPosition)) m_CanCheckAddBlock = true;
        if (Input.GetMouseButtonUp(0)) m_CanCheckAddBlock = false;

        if (Input.GetMouseButton(0) && m_CanCheckAddBlock && aiming)
        {
            if (!m_IsLMouseButtonDown)
            {
                m_IsLMouseButtonDown = true;
                if (m_AddBlockFiller is { } filler)
                {
                    filler.gameObject.SetActive(true);
                    filler.fillAmount = 0f;
                }
                m_ClickTime = 0f;
            }
            m_ClickTime += Time.deltaTime;
            if (m_AddBlockFiller is { } ring) ring.fillAmount = m_ClickTime / m_FillingTime;
            if (m_ClickTime > m_FillingTime)
            {
                m_ClickTime = 0f;
                AddBlock(true);
                m_AddBlockFiller?.gameObject.SetActive(false);
            }
            return;
        }
        m_IsLMouseButtonDown = false;
        m_AddBlockFiller?.gameObject.SetActive(false);
        m_ClickTime = 0f;
        AddBlock(false);
    }
}
