using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A treasure lying where a block was broken. It draws its coin value when created; the player
/// walking into it takes a coin at once, or opens the chest panel of its kind. A chest the panel
/// cannot take now (another chest is being handled) stays in the world.
/// </summary>
public sealed class TreasureObject : Component
{
    public float m_ValueRangeX = 5f, m_ValueRangeY = 10f;
    public ETreasureType m_Type = ETreasureType.coin;
    public int m_CoinValue = 1;
    /// <summary>Degrees per second the treasure turns, so it catches the eye.</summary>
    public float m_TurnSpeed = 90f;

    private bool m_Taken;

    protected override void Awake() => m_CoinValue = GameRandom.Range((int)m_ValueRangeX, (int)m_ValueRangeY);

    protected override void Update() => transform.Rotate(0f, m_TurnSpeed * Time.deltaTime, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag == "Player") Take();
    }

    /// <summary>The player reached the treasure.</summary>
    public void Take()
    {
        if (m_Taken) return;
        if (m_Type == ETreasureType.coin)
        {
            TreasureController.CollectCoin(m_CoinValue);
        }
        else if (TreasureController.m_Instance is not { } treasures || !treasures.ShowTreasureMenu((int)m_Type))
        {
            return;
        }
        m_Taken = true;
        Destroy(gameObject);
    }
}
