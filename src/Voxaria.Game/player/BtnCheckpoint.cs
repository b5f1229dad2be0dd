using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>One slot button of the checkpoints panel: shows the slot's price and one marker per state.</summary>
public sealed class BtnCheckpoint : Component
{
    /// <summary>One object per <see cref="SavePointController.Condition"/>, by value; only the slot's own shows.</summary>
    public List<GameObject> m_ConditionInfos = new();
    public Button? m_BtnType;
    public Text? m_TextPrice;
    public SavePointController.Condition m_Condition;
    public int m_ID = -1;

    public void SetID(int id)
    {
        m_ID = id;
        if (m_TextPrice is { } price && price && SavePointController.m_Instance is { } points)
            price.text = points.GetCurrentPrice(id).ToString(CultureInfo.InvariantCulture);
    }

    public void SetCondition(SavePointController.Condition value)
    {
        m_Condition = value;
        for (int i = 0; i < m_ConditionInfos.Count; i++) m_ConditionInfos[i].SetActive(i == (int)value);
        if (m_BtnType is { } button && button) button.interactable = value != SavePointController.Condition.Locked;
    }

    public void OnClickCheckPoint()
    {
        if (m_ID == -1)
        {
            Log.Warning("Checkpoint hasn't ID!");
            return;
        }
        SavePointController.m_Instance?.OnClickSlot(m_ID);
    }
}
