using System.Collections;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// One reel of the slot machine: a strip of the symbols that moves down one cell per step and
/// jumps back up after the last one, so it cycles through seven positions. Driven to a target it
/// steps to the target plus whole extra turns.
/// </summary>
public sealed class Column : Component
{
    public const float yValuePerRow = 150f;

    public SlotMachine? machine;
    /// <summary>The strip whose anchored y is the reel's position.</summary>
    public RectTransform? strip;
    public int symbolCount = 7;
    public int currentSlot;
    public int minShiftCount = 14, maxShiftCount = 21;
    public int cellCount, randomValue, randomShiftCount;
    public float timeInternal = 0.1f;

    /// <summary>The strip's position (0, −150, … −900).</summary>
    public float Y { get; private set; }

    public bool ColumnStopped { get; private set; } = true;

    private Coroutine? m_Routine;

    /// <summary>Steps from <paramref name="current"/> to <paramref name="target"/> plus the whole turns in <paramref name="shift"/>.</summary>
    public static int StepCount(int current, int target, int n, int shift) => target - current + n + n * (shift / n);

    /// <summary>One step of the strip: down a cell, or back to the top from the last one.</summary>
    public static float Step(float y, int n) => MathF.Abs(y / yValuePerRow) >= n - 1 - 0.001f ? y + (n - 1) * yValuePerRow : y - yValuePerRow;

    public void StartRotating()
    {
        if (!ColumnStopped) return;
        cellCount = 0;
        randomShiftCount = GameRandom.Range(minShiftCount, maxShiftCount);
        ColumnStopped = false;
        if (m_Routine is not null) StopCoroutine(m_Routine);
        m_Routine = StartCoroutine(RotateRoutine());
    }

    private IEnumerator RotateRoutine()
    {
        timeInternal = 0.1f;
        if (machine is { NextSlotSelected: true })
        {
            cellCount = machine.NextSlotIndex - currentSlot + symbolCount;
            randomValue = StepCount(currentSlot, machine.NextSlotIndex, symbolCount, randomShiftCount);
        }
        else
        {
            randomValue = GameRandom.Range(minShiftCount, maxShiftCount);
        }
        for (int i = 0; i < randomValue; i++)
        {
            SetY(Step(Y, symbolCount));
            yield return new WaitForSeconds(timeInternal);
        }
        currentSlot = -(int)MathF.Round(Y / yValuePerRow, MidpointRounding.ToEven);
        ColumnStopped = true;
        m_Routine = null;
    }

    private void SetY(float y)
    {
        Y = y;
        if (strip is not null) strip.anchoredPosition = new Vector2(strip.anchoredPosition.X, y + StripOffset);
    }

    /// <summary>Where the strip sits at position 0 (its first cell in the window).</summary>
    public float StripOffset;
}
