namespace Voxaria.Desktop.Tests.Support;

/// <summary>Steps of a game-run script that several checks take the same way.</summary>
public static class ScriptSteps
{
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
