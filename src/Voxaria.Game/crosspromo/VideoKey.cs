namespace CrossPromotion;

/// <summary>
/// A video key names a file of the cache, so only plain names are taken: letters, digits, "_" and
/// "-", at most 64 characters. Anything else (a path, dots, spaces) is refused.
/// </summary>
public static class VideoKey
{
    public const int MaxLength = 64;

    public static bool IsValid(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxLength) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        return true;
    }
}
