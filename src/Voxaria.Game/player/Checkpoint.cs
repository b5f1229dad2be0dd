using System.Numerics;

namespace Voxaria;

/// <summary>One checkpoint slot: its state (a <see cref="SavePointController.Condition"/>) and where its save-point block stands.</summary>
public sealed class Checkpoint
{
    public int conditionID;
    public Vector3 pos;

    public Checkpoint(SavePointController.Condition condition, Vector3 position)
    {
        conditionID = (int)condition;
        pos = position;
    }

    public SavePointController.Condition Condition
    {
        get => (SavePointController.Condition)conditionID;
        set => conditionID = (int)value;
    }
}
