using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// One item button of the customization screen: icon, name, a lock over a locked item and a check
/// mark on the worn one. A click on an unlocked item hands its index to the callback; a click on a
/// locked item does nothing.
/// </summary>
public sealed class IntentoryItem : Component
{
    public EInventoryType InventoryType;
    public string Name = "";
    public int Index;
    public bool IsUnlocked;
    public Image? IconImage;
    public Action<int>? OnSelect;
    public Button? SelectButton;
    public GameObject? Checkmark, Lock;
    public Text? ItemNameText;

    public void SetupButton(EInventoryType type, int index, Action<int>? callback, Sprite? icon, string name, bool isUnlocked)
    {
        InventoryType = type;
        Index = index;
        OnSelect = callback;
        Name = name;
        IsUnlocked = isUnlocked;
        Lock?.SetActive(!isUnlocked);
        if (IconImage)
        {
            IconImage!.sprite = icon;
            IconImage.enabled = icon is not null;
            IconImage.color = isUnlocked ? Color.white : new Color(0.45f, 0.45f, 0.5f);
        }
        if (ItemNameText) ItemNameText!.text = name;
        if (SelectButton)
        {
            SelectButton!.onClick.RemoveAllListeners();
            SelectButton.onClick.AddListener(Click);
        }
    }

    public bool IsWorn => Checkmark && Checkmark!.activeSelf;

    public void Click()
    {
        if (IsUnlocked) OnSelect?.Invoke(Index);
    }
}
