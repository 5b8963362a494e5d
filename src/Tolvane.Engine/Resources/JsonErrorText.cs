using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tolvane.Engine.Resources;

/// <summary>Reads the position of a <see cref="JsonException"/> counting from 1, and its reason without the serializer's appendix.</summary>
public static partial class JsonErrorText
{
    public static int? Line(JsonException e) => e.LineNumber is { } line ? checked((int)line + 1) : null;

    public static int? Column(JsonException e) => e.BytePositionInLine is { } column ? checked((int)column + 1) : null;

    /// <summary>"line L, column C: reason (at $.path)".</summary>
    public static string Describe(JsonException e)
    {
        var position = ResourceFormatException.Position(Line(e), Column(e));
        return position.Length == 0 ? Reason(e) : $"{position}: {Reason(e)}";
    }

    /// <summary>The reason followed by the JSON path, when there is one.</summary>
    public static string Reason(JsonException e)
    {
        // The serializer appends "Path: … | LineNumber: … | BytePositionInLine: …" counting from 0; we report
        // our own position counting from 1, so the appendix would only contradict it.
        var message = e.Message;
        var cut = message.LastIndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.LastIndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        message = InPlainWords(message.TrimEnd().TrimEnd('.'));
        return string.IsNullOrEmpty(e.Path) || e.Path == "$" ? message : $"{message} (at {e.Path})";
    }

    // The serializer speaks of .NET types; whoever edits the file knows only its fields and values.
    private static string InPlainWords(string message)
    {
        message = UnknownMember().Replace(message, "there is no field '$1' here");
        message = NotConverted().Replace(message, m => "the value is not " + Kind(m.Groups[1].Value));
        return message;
    }

    private static string Kind(string type) => type.TrimEnd('?').Replace("System.Nullable`1[", "", StringComparison.Ordinal).TrimEnd(']') switch
    {
        "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" => "a whole number",
        "System.Single" or "System.Double" or "System.Decimal" => "a number",
        "System.String" => "a text",
        "System.Boolean" => "true or false",
        _ => "of the kind this field holds",
    };

    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped to any \.NET member contained in type '[^']*'")]
    private static partial Regex UnknownMember();

    [GeneratedRegex(@"The JSON value could not be converted to ([\w.`\[\]?]+)")]
    private static partial Regex NotConverted();
}
