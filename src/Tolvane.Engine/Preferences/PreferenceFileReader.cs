using System.Text.Json;

namespace Tolvane.Engine.Preferences;

/// <summary>
/// Reads a preferences file of the shape the store writes without the serializer, whose set-up took most of the
/// engine's creation in a fresh process. Anything it is not sure of (an unknown or repeated field, a value of
/// another type, a syntax error, a byte-order mark) it declines, and the serializer reads the file, or reports its
/// problem, exactly as before.
/// </summary>
internal static class PreferenceFileReader
{
    /// <summary>The file read from <paramref name="json"/>, or null when the serializer must read it.</summary>
    public static PreferenceFile? TryRead(ReadOnlySpan<byte> json)
    {
        try
        {
            var reader = new Utf8JsonReader(json);
            var file = ReadFile(ref reader);
            // Nothing may follow the object but white space.
            return file != null && !reader.Read() ? file : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static PreferenceFile? ReadFile(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
        int? format = null;
        SortedDictionary<string, PreferenceEntry>? values = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("format"u8) && format == null)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var f)) return null;
                format = f;
            }
            else if (reader.ValueTextEquals("values"u8) && values == null)
            {
                values = ReadValues(ref reader);
                if (values == null) return null;
            }
            else return null;
        }
        if (reader.TokenType != JsonTokenType.EndObject) return null;
        return new PreferenceFile { Format = format ?? 0, Values = values };
    }

    private static SortedDictionary<string, PreferenceEntry>? ReadValues(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
        var values = new SortedDictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            if (values.ContainsKey(key) || !reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            var entry = ReadEntry(ref reader);
            if (entry == null) return null;
            values.Add(key, entry);
        }
        return reader.TokenType == JsonTokenType.EndObject ? values : null;
    }

    /// <summary>An entry of exactly one field; the store's own checks then see what the serializer would have made of it.</summary>
    private static PreferenceEntry? ReadEntry(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName) return null;
        var entry = new PreferenceEntry();
        if (reader.ValueTextEquals("int"u8))
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var i)) return null;
            entry.Int = i;
        }
        else if (reader.ValueTextEquals("float"u8))
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var x)) return null;
            entry.Float = x;
        }
        else if (reader.ValueTextEquals("string"u8))
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.String) return null;
            entry.String = reader.GetString();
        }
        else return null;
        return reader.Read() && reader.TokenType == JsonTokenType.EndObject ? entry : null;
    }
}
