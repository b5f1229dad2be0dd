using Voxaria.Platform;

namespace Voxaria;

/// <summary>The coin drop's coin: the first prize slot its body touches decides the prize.</summary>
public sealed class CoinObject : Component
{
    public bool collisitonDetected;
    public CoinDropGame? game;

    /// <summary>"Slot01" … "Slot05" give slots 0 … 4; any other tag is none (−1).</summary>
    public static int SlotIndexOf(string tag) => tag switch
    {
        "Slot01" => 0,
        "Slot02" => 1,
        "Slot03" => 2,
        "Slot04" => 3,
        "Slot05" => 4,
        _ => -1,
    };

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other.gameObject.tag);

    /// <summary>The coin touched something tagged <paramref name="tag"/>.</summary>
    public void Touch(string tag)
    {
        if (collisitonDetected) return;
        int slot = SlotIndexOf(tag);
        if (slot < 0) return;
        SetRewardIndex(slot);
    }

    public void SetRewardIndex(int index)
    {
        if (collisitonDetected) return;
        collisitonDetected = true;
        game?.CoinLanded(this, index);
    }
}
