using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// "Check.pt": the count, then per slot its condition and the save point's position (the shared
/// one-character-plus-position form, read by position). A condition that is no slot state ends the
/// reading; the slots before it are kept.
/// </summary>
public static class CheckpointFile
{
    public const string FileName = "Check.pt";

    public static string Format(IReadOnlyList<Checkpoint> slots)
        => UnitPositionList.Format(slots.Select(s => new UnitPositionList.Entry(s.conditionID, s.pos)).ToList(), FileName);

    public static List<Checkpoint> Parse(string text)
    {
        var slots = new List<Checkpoint>();
        foreach (var (unit, position) in UnitPositionList.Parse(text, FileName))
        {
            if (unit > (int)SavePointController.Condition.Saved)
            {
                Log.Warning($"{FileName}: slot {slots.Count + 1} has the condition {unit}, which is no slot state; the {slots.Count} slots before it are kept.");
                break;
            }
            slots.Add(new Checkpoint((SavePointController.Condition)unit, position));
        }
        return slots;
    }
}
