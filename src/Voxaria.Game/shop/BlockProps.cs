using System.Globalization;

namespace Voxaria;

/// <summary>One catalogue entry: which block, what it costs in coins (0 or less is free), and which menu tab shows it.</summary>
public sealed class BlockProps
{
    public int index;
    public int price;
    public int tabID;

    /// <summary>Fills the entry from the record's fields; true only for exactly three fields that all parse.</summary>
    public bool SetData(string[] data)
    {
        if (data.Length != 3) return false;
        if (!TryParse(data[0], out index)) return false;
        if (!TryParse(data[1], out price)) return false;
        return TryParse(data[2], out tabID);
    }

    private static bool TryParse(string field, out int value)
        => int.TryParse(field.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
