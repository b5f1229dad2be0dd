namespace Voxaria;

/// <summary>Shows a due reminder outside the game window (the desktop's notification command); the game's own toast shows it inside.</summary>
public interface INotificationPresenter
{
    void Present(string title, string text);
}
