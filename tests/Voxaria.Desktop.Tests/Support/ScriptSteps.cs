namespace Voxaria.Desktop.Tests.Support;

/// <summary>Steps of a game-run script that several checks take the same way.</summary>
public static class ScriptSteps
{
    /// <summary>Waits for the world around the player and for the player to stand in it.</summary>
    public const string Arrive = """
        wait world
        wait grounded
        """;

    /// <summary>
    /// From the middle of a cell on flat ground, turns the view 39° down (the pointer turns it a
    /// tenth of a degree per pixel once the cursor is locked; locking put the pointer at the centre),
    /// so the aim is on the top of the second cell ahead, half a cell from each of its edges: the
    /// block goes where nothing of the player stands, and a slow frame cannot move the aim off it.
    /// </summary>
    public const string LookAhead = """
        +1s mouse move 640 360
        +3 mouse move 640 560
        +3 mouse move 640 750
        """;

    /// <summary>Waits for the element, moves the pointer onto it and clicks.</summary>
    public static string Click(string name) => $"""
        wait shown {name}
        mouse move to {name}
        +2 mouse click left
        """;

    /// <summary>From the game: Escape, leave for the menu, Play, the first world of the list, and play it.</summary>
    public const string LeaveAndPlayFirstWorld = """
        +1 key tap Escape
        wait shown BtnLeave
        mouse move to BtnLeave
        +1 mouse click left
        wait shown BtnPlay
        mouse move to BtnPlay
        +1 mouse click left
        wait shown WorldButton_0
        mouse move to WorldButton_0
        +1 mouse click left
        wait shown BtnLoadWorld
        mouse move to BtnLoadWorld
        +1 mouse click left
        """;
}
