using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>One prize piece of the hit reward's wheel: its index and the amount it shows.</summary>
public sealed class Piece : Component
{
    public int index;
    public int amount;
    /// <summary>The label on the wheel's picture.</summary>
    public Text? rewardAmount;

    public void SetValues(int pieceNo, int value)
    {
        index = pieceNo;
        amount = value;
        if (rewardAmount is not null) rewardAmount.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
