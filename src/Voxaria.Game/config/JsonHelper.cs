using System.Text.Json;
using Voxaria.Platform;

namespace Voxaria.Data;

/// <summary>
/// The configuration's JSON: the kernel's conversion (invariant culture, public fields and properties
/// under their own names, enums read from numbers or names and written as numbers, dictionary keys
/// written as names, missing members keep the constructor's values).
/// </summary>
public static class JsonHelper
{
    /// <summary>Reads a <typeparamref name="T"/>; throws <see cref="JsonException"/> on text that is not one.</summary>
    public static T? FromJson<T>(string? json) => Json.Parse<T>(json);

    public static string ToJson<T>(T obj) => JsonSerializer.Serialize(obj, Json.Options);

    internal static string ToJson(object obj, Type type) => JsonSerializer.Serialize(obj, type, Json.Options);
}
