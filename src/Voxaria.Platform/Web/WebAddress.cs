namespace Voxaria.Platform;

/// <summary>Joins a server base and a path with exactly one slash between them.</summary>
public static class WebAddress
{
    public static string Join(string? root, string? path)
    {
        string a = (root ?? "").TrimEnd('/'), b = (path ?? "").TrimStart('/');
        return b.Length == 0 ? a : a + "/" + b;
    }
}
