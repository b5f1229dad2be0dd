using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Development tool (run from the bench's "generate-season" command, never by the game): builds a
/// season's 100 gift levels from the block catalogue. Levels 1, 21, 41, 61, 81 and 100 give a block
/// on each track (free: six random priced blocks of the first tabs; premium: the catalogue's blocks
/// in <see cref="m_PremiumBlockIndexLimits"/>, in order); the others give coins by level band, three
/// times as many on the premium track; every level gives 10 premium gems.
/// </summary>
public sealed class SeasonGenerator
{
    public const int Levels = 100;
    public static readonly int[] BlockLevelIndices = [0, 20, 40, 60, 80, 99];

    public string m_BlocksDataText = "";
    public List<BlockProps> m_AllBlocks = new();
    public List<BlockProps> m_FreeBlockProps = new();
    public List<BlockProps> m_PremiumBlockProps = new();
    // The 150-coin decorations of the catalogue.
    public (float x, float y) m_PremiumBlockIndexLimits = (159, 165);
    public int[] m_GoldQuota = [50, 75, 100, 150, 200, 250, 300];

    private readonly Random m_Random;

    public SeasonGenerator(string catalogue, Random random)
    {
        m_BlocksDataText = catalogue;
        m_Random = random;
    }

    /// <summary>The gift table; none (logged) when the catalogue has fewer than six blocks for a track.</summary>
    public List<SeasonGift>? GenerateSeason()
    {
        ReadData();
        int needed = BlockLevelIndices.Length;
        if (m_FreeBlockProps.Count < needed || m_PremiumBlockProps.Count < needed)
        {
            Log.Error("The catalogue has " + m_FreeBlockProps.Count + " free and " + m_PremiumBlockProps.Count + " premium candidates; a season needs " + needed + " of each.");
            return null;
        }
        var gifts = new List<SeasonGift>(Levels);
        for (int i = 0; i < Levels; i++)
        {
            var gift = new SeasonGift { m_Level = i + 1, m_PremiumGemCount = 10 };
            int block = Array.IndexOf(BlockLevelIndices, i);
            if (block >= 0)
            {
                gift.m_FreeBlockID = m_FreeBlockProps[block].index;
                gift.m_PremiumBlockID = m_PremiumBlockProps[block].index;
            }
            else
            {
                int q = m_GoldQuota[Band(i)];
                gift.m_FreeGoldCount = q;
                gift.m_PremiumGoldCount = 3 * q;
            }
            gifts.Add(gift);
        }
        return gifts;
    }

    public static int Band(int i) => i < 10 ? 0 : i < 20 ? 1 : i < 40 ? 2 : i < 60 ? 3 : i < 80 ? 4 : 5;

    public void ReadData()
    {
        m_AllBlocks = new List<BlockProps>();
        foreach (string line in m_BlocksDataText.Split('\n'))
        {
            if (line.Trim().Length == 0) continue;
            var pieces = line.Split(',');
            var props = new BlockProps();
            if (props.SetData(pieces)) m_AllBlocks.Add(props);
            else Log.Warning("Block data is INVALID: " + string.Join(",", pieces));
        }
        m_FreeBlockProps = SelectUniqueItems(m_AllBlocks.Where(FindFreeBlocks).ToList(), BlockLevelIndices.Length);
        m_PremiumBlockProps = m_AllBlocks.Where(FindPremiumBlocks).ToList();
    }

    public bool FindFreeBlocks(BlockProps block) => block.price > 0 && block.tabID <= 10;

    public bool FindPremiumBlocks(BlockProps block) => block.index >= m_PremiumBlockIndexLimits.x && block.index <= m_PremiumBlockIndexLimits.y;

    /// <summary>Shuffles <paramref name="list"/> in place and returns its first <paramref name="count"/> entries (fewer when it is shorter).</summary>
    public List<T> SelectUniqueItems<T>(List<T> list, int count)
    {
        Shuffle(list);
        return list.Take(count).ToList();
    }

    public void Shuffle<T>(List<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = m_Random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    public static string ToJson(List<SeasonGift> gifts) => Json.ToJson(gifts);
}
