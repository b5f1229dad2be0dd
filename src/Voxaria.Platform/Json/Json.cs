using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Voxaria.Platform;

/// <summary>
/// JSON for the game's records, on System.Text.Json: public fields and public properties under
/// their own names (read case-insensitively), enum values read from names or numbers and written as
/// numbers, except dictionary keys, which are written as names; culture-independent numbers and
/// dates; members missing from the text keep the values the constructor gave them. Readers are
/// lenient where servers are sloppy: numbers or booleans given as strings, strings given as numbers,
/// comments and trailing commas.
/// </summary>
public static class Json
{
    /// <summary>The settings every conversion uses (compact output).</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(indented: false);

    private static readonly JsonSerializerOptions s_Indented = CreateOptions(indented: true);

    public static JsonSerializerOptions CreateOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = true,
            WriteIndented = indented,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new LenientEnumConverterFactory());
        o.Converters.Add(new LenientStringConverter());
        o.Converters.Add(new LenientBoolConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>The JSON text of <paramref name="value"/>; "" (logged) when it cannot be written.</summary>
    public static string ToJson<T>(T value, bool indented = false)
    {
        try
        {
            return JsonSerializer.Serialize(value, indented ? s_Indented : Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"JSON writing of {typeof(T).Name} failed: {e.Message}");
            return "";
        }
    }

    /// <summary>Reads a <typeparamref name="T"/>; on bad input logs the fault and returns the default.</summary>
    public static T? FromJson<T>(string? json)
        => TryFromJson(json, out T? value, out string? error) ? value : LogAndDefault<T>(error);

    /// <summary>Reads a <typeparamref name="T"/>; false with the fault's text on bad input (nothing logged).</summary>
    public static bool TryFromJson<T>(string? json, [MaybeNullWhen(false)] out T value, out string? error)
    {
        try
        {
            value = Parse<T>(json)!;
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a <typeparamref name="T"/> and throws <see cref="JsonException"/> on bad input, for callers that report the fault themselves.</summary>
    public static T? Parse<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new JsonException("The JSON text is empty.");
        return JsonSerializer.Deserialize<T>(json, Options);
    }

    public static object? Parse(string? json, Type type)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new JsonException("The JSON text is empty.");
        return JsonSerializer.Deserialize(json, type, Options);
    }

    private static T? LogAndDefault<T>(string? error)
    {
        Log.Error($"JSON reading of {typeof(T).Name} failed: {error}");
        return default;
    }
}
