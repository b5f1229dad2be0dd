namespace Voxaria.Desktop.Services;

/// <summary>Turns a server address from the command line into the configuration base the game asks.</summary>
public static class ServerAddress
{
    /// <summary>
    /// An absolute http or https address, with or without the "/Games/Voxaria" path, becomes the base
    /// ending in that path; anything else is refused.
    /// </summary>
    public static bool TryMakeBase(string? url, out string apiBase)
    {
        apiBase = "";
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment)) return false;
        string root = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        apiBase = root.EndsWith(MainController.BasePath, StringComparison.OrdinalIgnoreCase) ? root : root + MainController.BasePath;
        return true;
    }

    public static bool IsLoopback(string apiBase)
        => Uri.TryCreate(apiBase, UriKind.Absolute, out var uri) && uri.IsLoopback;
}
