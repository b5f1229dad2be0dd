using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Saves the next drawn frame into the user's pictures folder (a "Voxaria" folder in it). When the
/// data folder was given (<c>--data-dir</c>) or the system has no pictures folder, a "Screenshots"
/// folder in the data folder holds them instead, so a run with its own data folder leaves nothing
/// in the player's home.
/// </summary>
public sealed class PicturesFolderShare : IShareService
{
    private readonly Dictionary<string, Action<string, bool>> m_Pending = new();

    public static string Folder
    {
        get
        {
            string data = Application.persistentDataPath;
            if (!string.Equals(Path.GetFullPath(data), Path.GetFullPath(Application.DefaultDataPath()), StringComparison.Ordinal))
                return Path.Combine(data, "Screenshots");
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(pictures))
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                pictures = string.IsNullOrEmpty(home) ? "" : Path.Combine(home, "Pictures");
            }
            return string.IsNullOrEmpty(pictures)
                ? Path.Combine(Application.persistentDataPath, "Screenshots")
                : Path.Combine(pictures, Application.productName);
        }
    }

    public void ShareScreen(string fileName, string subject, string text, Action<string, bool> done)
    {
        string path = Path.GetFullPath(Path.Combine(Folder, fileName));
        if (m_Pending.Count == 0) ScreenCapture.Captured += OnCaptured;
        m_Pending[path] = done;
        ScreenCapture.CaptureScreenshot(path);
    }

    private void OnCaptured(string path, bool ok)
    {
        if (!m_Pending.Remove(path, out var done)) return;
        if (m_Pending.Count == 0) ScreenCapture.Captured -= OnCaptured;
        if (!ok) Log.Warning("Screenshot could not be saved to " + path);
        done(path, ok);
    }
}
