/*
 * Lets JSON reading take enums, strings and booleans from loosely typed tokens while writing each
 * in one fixed form. Json.CreateOptions registers the converters, and the serializer then calls
 * Read and Write for values and the PropertyName pair for dictionary keys. The enum factory only
 * picks the type; the generic converter it builds does the conversion. Tokens no converter can use
 * end in a JsonException, which Json.TryFromJson turns into a false result.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Voxaria.Platform;

/// <summary>Enums: read from a number or a name (any case, also "A, B" for flags), written as a number; as a dictionary key written as the name.</summary>
internal sealed class LenientEnumConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// A nullable enum is not itself an enum, so the serializer unwraps it first and then asks for
    /// the underlying type.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    /// <summary>
    /// The converter is generic in the enum type, known only at run time, so it is closed by
    /// reflection; the serializer caches the result per type in its options.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(LenientEnumConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class LenientEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    /// <summary>
    /// The type code of an enum is that of its underlying integer type; Write needs it to tell
    /// ulong enums from the rest.
    /// </summary>
    private static readonly TypeCode s_Code = Type.GetTypeCode(typeof(T));

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // Signed comes first so that negative values work. No check is made that a member
                // is defined, so an unnamed number is kept as it is.
                if (reader.TryGetInt64(out long l)) return FromInteger(l);
                // Reached for values above long.MaxValue, such as 9223372036854775808 in a ulong
                // enum. A fraction such as 2.5 fails both attempts and falls to the throw.
                if (reader.TryGetUInt64(out ulong u)) return (T)Enum.ToObject(typeof(T), u);
                break;
            case JsonTokenType.String:
                return FromText(reader.GetString()!);
        }
        throw new JsonException($"Cannot read {typeof(T).Name} from {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        // Convert.ToInt64 would overflow on ulong values above long.MaxValue, hence the separate
        // branch.
        if (s_Code is TypeCode.UInt64) writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => FromText(reader.GetString()!);

    /// <summary>
    /// ToString gives a name, a list such as "A, B" for flags, or digits when no name fits;
    /// FromText reads all three back.
    /// </summary>
    public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        => writer.WritePropertyName(value.ToString());

    private static T FromInteger(long l) => (T)Enum.ToObject(typeof(T), l);

    private static T FromText(string text)
    {
        // Enum.TryParse also takes numeric text ("3") and flag lists ("A, B").
        if (Enum.TryParse(text.Trim(), ignoreCase: true, out T value)) return value;
        // Reached for empty text, unknown names and digits outside the underlying type's range.
        throw new JsonException($"'{text}' is not a value of {typeof(T).Name}.");
    }
}

/// <summary>Strings: also accept a number or a boolean token and keep its text.</summary>
internal sealed class LenientStringConverter : JsonConverter<string>
{
    /// <summary>
    /// The serializer handles null itself, so Read never sees a null token and Write never gets a
    /// null string.
    /// </summary>
    public override bool HandleNull => false;

    /// <summary>
    /// A number keeps its raw characters, so 1.50 stays "1.50" and long digit runs lose no
    /// precision. The bytes come from ValueSequence when the token spans several buffer segments,
    /// since ValueSpan does not hold it then. Objects and arrays throw.
    /// </summary>
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray()),
            JsonTokenType.True => "True",
            JsonTokenType.False => "False",
            _ => throw new JsonException($"Cannot read a string from {reader.TokenType}."),
        };

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);

    public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => reader.GetString()!;

    public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
        => writer.WritePropertyName(value);
}

/// <summary>Booleans: also accept 0/1 and "true"/"false" text.</summary>
internal sealed class LenientBoolConverter : JsonConverter<bool>
{
    /// <summary>
    /// Any non-zero integer counts as true, so -3 is true. For 0.5 the guard fails and the token
    /// falls to the throw, as does text such as "yes"; " TRUE " and "2" both give true.
    /// </summary>
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            case JsonTokenType.Number when reader.TryGetInt64(out long l): return l != 0;
            case JsonTokenType.String:
                string s = reader.GetString()!.Trim();
                if (bool.TryParse(s, out bool b)) return b;
                if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)) return n != 0;
                break;
        }
        throw new JsonException($"Cannot read a boolean from {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);

    /// <summary>
    /// Keys are stricter than values: only true or false text in any case is taken, not 0 or 1.
    /// Failure is a FormatException, which Json.TryFromJson also catches.
    /// </summary>
    public override bool ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => bool.Parse(reader.GetString()!);

    public override void WriteAsPropertyName(Utf8JsonWriter writer, bool value, JsonSerializerOptions options)
        => writer.WritePropertyName(value ? "true" : "false");
}
