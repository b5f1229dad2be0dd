/*
 * Turns each analytics call into one JSON object and appends it as a line to the file at Path.
 * DesignEvent, ProgressionEvent and AdEvent only supply their own fields; Append writes the shared
 * "time" and "type" first, runs the given callback inside the same object and then writes the
 * file. The lock on m_Gate covers both the file write and m_Failed, so calls from several threads
 * add whole lines one after another.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Voxaria.Platform;

namespace Voxaria.Desktop.Services;

/// <summary>
/// Analytics kept on this machine: every event is appended as one JSON line ("time", "type" and the
/// event's fields) to a file in the data folder. A file that cannot be written is logged once.
/// </summary>
public sealed class JsonLinesAnalytics(string path, Func<DateTime>? clock = null) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTime> m_Clock = clock ?? (static () => DateTime.UtcNow);
    private readonly object m_Gate = new();
    private bool m_Failed;

    public string Path { get; } = path;

    public void DesignEvent(string eventName, float? value)
        => Append("design", w =>
        {
            w.WriteString("event", eventName);
            if (value is float v) w.WriteNumber("value", v);
        });

    public void ProgressionEvent(EProgressionStatus status, string progression1, string progression2, string progression3, int? value)
        => Append("progression", w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("progression1", progression1);
            // Empty or null levels are left out of the line, while a value of 0 is still written
            // because only null counts as missing.
            if (!string.IsNullOrEmpty(progression2)) w.WriteString("progression2", progression2);
            if (!string.IsNullOrEmpty(progression3)) w.WriteString("progression3", progression3);
            if (value is int v) w.WriteNumber("value", v);
        });

    public void AdEvent(EAdAction action, EAdType adType, string network, string placement)
        => Append("ad", w =>
        {
            w.WriteString("action", action.ToString());
            w.WriteString("adType", adType.ToString());
            w.WriteString("network", network);
            w.WriteString("placement", placement);
        });

    private void Append(string type, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so the buffer holds the complete object only after this
        // block ends.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", m_Clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteString("type", type);
            fields(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        lock (m_Gate)
        {
            try
            {
                // Runs before each write, so a data folder that is missing or was removed
                // meanwhile is made again.
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllText(Path, line, new UTF8Encoding(false));
                // A success rearms the warning: three failures in a row log once, but failure,
                // success, failure logs twice.
                m_Failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!m_Failed) Log.Warning("Analytics could not be written to " + Path + ": " + e.Message);
                m_Failed = true;
            }
        }
    }
}
