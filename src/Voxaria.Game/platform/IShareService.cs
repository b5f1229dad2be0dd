namespace Voxaria;

/// <summary>
/// Hands a picture of the screen to the player: on the desktop it is saved as a PNG into the
/// pictures folder. <paramref name="done"/> gets the path and whether the file was written.
/// </summary>
public interface IShareService
{
    void ShareScreen(string fileName, string subject, string text, Action<string, bool> done);
}
