using System.Globalization;
using System.Numerics;
using System.Text;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The text form shared by "Check.pt" and "CharacterData.pix": one character holding the number of
/// entries, then per entry one character holding a small number (a condition, a spawner id) and the
/// position as "x,y,z" in invariant decimal text ended by "\n". The file is read by position, one
/// character at a time, so numbers that happen to be the characters "\n" (10) or "," (44) read back
/// as themselves.
/// </summary>
public static class UnitPositionList
{
    /// <summary>Largest number one character can hold on its own (the surrogate range starts above it).</summary>
    public const int MaxUnit = 0xD7FF;

    public readonly record struct Entry(int Unit, Vector3 Position);

    /// <summary>The text of <paramref name="entries"/>; at most <see cref="MaxUnit"/> entries, each unit below the surrogate range.</summary>
    public static string Format(IReadOnlyList<Entry> entries, string fileName)
    {
        int count = Math.Min(entries.Count, MaxUnit);
        if (count < entries.Count)
            Log.Warning($"{fileName}: only {count} of {entries.Count} entries can be stored; the rest are left out.");
        var text = new StringBuilder(count * 24 + 1);
        text.Append((char)count);
        for (int i = 0; i < count; i++)
        {
            var (unit, p) = entries[i];
            text.Append((char)Math.Clamp(unit, 0, MaxUnit))
                .Append(Number(p.X)).Append(',').Append(Number(p.Y)).Append(',').Append(Number(p.Z)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// The entries of <paramref name="text"/>. A text that ends inside an entry keeps the entries
    /// before it (logged); an empty text holds none.
    /// </summary>
    public static List<Entry> Parse(string text, string fileName)
    {
        var entries = new List<Entry>();
        if (text.Length == 0) return entries;
        int count = text[0];
        int at = 1;
        for (int i = 0; i < count; i++)
        {
            int end = at < text.Length ? text.IndexOf('\n', at + 1) : -1;
            if (end < 0)
            {
                Log.Warning($"{fileName} ends inside entry {i + 1} of {count}; the {entries.Count} entries before it are kept.");
                return entries;
            }
            entries.Add(new Entry(text[at], ParsePosition(text.AsSpan(at + 1, end - at - 1))));
            at = end + 1;
        }
        return entries;
    }

    /// <summary>"x,y,z": not exactly three parts gives (0, 0, 0), a part that is no number gives 0.</summary>
    public static Vector3 ParsePosition(ReadOnlySpan<char> line)
    {
        Span<Range> parts = stackalloc Range[4];
        if (line.Split(parts, ',') != 3) return Vector3.Zero;
        return new Vector3(Part(line[parts[0]]), Part(line[parts[1]]), Part(line[parts[2]]));
    }

    private static float Part(ReadOnlySpan<char> s)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;

    private static string Number(float v) => (float.IsFinite(v) ? v : 0f).ToString(CultureInfo.InvariantCulture);
}
