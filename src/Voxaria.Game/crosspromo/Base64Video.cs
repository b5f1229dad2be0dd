namespace CrossPromotion;

/// <summary>
/// A video body from the server: Base64 text, trimmed, line breaks removed, bounded in length and
/// decoded without throwing. Failures give the exact log texts of the cross-promotion.
/// </summary>
public static class Base64Video
{
    /// <summary>The longest body taken, in characters (and bytes on the wire).</summary>
    public const int MaxBodyChars = 64 * 1024 * 1024;

    public static byte[]? TryDecode(string? body, out string? error, int maxChars = MaxBodyChars)
    {
        error = null;
        if (string.IsNullOrEmpty(body))
        {
            error = "[CrossPromo] Empty video data received.";
            return null;
        }
        if (body.Length > maxChars)
        {
            error = $"[CrossPromo] Video data of {body.Length} characters is over the bound of {maxChars}.";
            return null;
        }
        string text = body.Trim().Replace("\r", "").Replace("\n", "");
        if (text.Length == 0)
        {
            error = "[CrossPromo] Empty video data received.";
            return null;
        }
        if (text.Length % 4 != 0)
        {
            error = "[CrossPromo] Base64 length not multiple of 4. Head: " + Head(text);
            return null;
        }
        var bytes = new byte[text.Length / 4 * 3];
        if (!Convert.TryFromBase64String(text, bytes, out int written))
        {
            error = "[CrossPromo] Base64 decode failed: the text is not standard Base64 | Head: " + Head(text);
            return null;
        }
        return written == bytes.Length ? bytes : bytes[..written];
    }

    private static string Head(string text) => text.Length <= 120 ? text : text[..120];
}
