using System.Text.Json;
using Voxaria.Platform;

namespace CrossPromotion;

/// <summary>
/// Reads the promoted-games feed in either shape: an object with "CrossPromoItemsList", or a bare
/// array of items. Items whose video key is not a plain name are left out, and at most
/// <see cref="MaxItems"/> are taken.
/// </summary>
public static class CrossPromoFeed
{
    public const int MaxItems = 16;

    /// <summary>The items, or null with the log text of why not ("Payload empty or malformed." or "Parse error: …").</summary>
    public static List<CrossPromoItem>? Read(string text, out string? problem)
    {
        problem = null;
        List<CrossPromoItem>? items;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            items = doc.RootElement.ValueKind switch
            {
                JsonValueKind.Object => doc.RootElement.Deserialize<CrossPromoItems>(Json.Options)?.CrossPromoItemsList,
                JsonValueKind.Array => doc.RootElement.Deserialize<List<CrossPromoItem>>(Json.Options),
                _ => null,
            };
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = "[CrossPromo] Parse error: " + e.Message;
            return null;
        }
        if (items is null)
        {
            problem = "[CrossPromo] Payload empty or malformed.";
            return null;
        }
        var kept = new List<CrossPromoItem>();
        foreach (var item in items)
        {
            if (item is null) continue;
            if (!VideoKey.IsValid(item.VideoKey))
            {
                Log.Warning("[CrossPromo] Item with video key \"" + Clip(item.VideoKey) + "\" skipped: a key is 1 to 64 letters, digits, _ or -.");
                continue;
            }
            if (kept.Count == MaxItems)
            {
                Log.Warning($"[CrossPromo] The feed lists more than {MaxItems} items; the rest are left out.");
                break;
            }
            item.GPLink ??= "";
            item.AZLink ??= "";
            item.APLink ??= "";
            kept.Add(item);
        }
        return kept;
    }

    private static string Clip(string? s) => s is null ? "" : s.Length <= 80 ? s : s[..80] + "…";
}
