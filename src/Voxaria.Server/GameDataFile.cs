using System.Text.Json;

namespace Voxaria.Server;

/// <summary>
/// The configuration record the server hands out, read from an editable JSON file on every request
/// so edits take effect at once. A file that is missing or not a JSON object is logged and the last
/// good text is served instead; with none, there is no record to give.
/// </summary>
public sealed class GameDataFile(string path, ILogger logger)
{
    public const string FileName = "GameData.json";

    private readonly object m_Gate = new();
    private string? m_LastGood;

    public string Path { get; } = path;

    /// <summary>The folder the shipped file sits in, beside the server's assembly.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>The record's JSON text, or null when no good text was ever read.</summary>
    public string? Read()
    {
        lock (m_Gate)
        {
            try
            {
                string text = File.ReadAllText(Path);
                using (var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
                {
                    if (doc.RootElement.ValueKind != JsonValueKind.Object)
                        throw new JsonException("the top level is not an object");
                }
                m_LastGood = text;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                logger.LogError("The configuration file {Path} cannot be served ({Reason}); {Fallback}.", Path, e.Message,
                    m_LastGood is null ? "there is no earlier good copy" : "serving the last good copy");
            }
            return m_LastGood;
        }
    }
}
