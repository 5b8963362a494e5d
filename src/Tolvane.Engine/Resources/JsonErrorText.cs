using System.Text.Json;

namespace Tolvane.Engine.Resources;

/// <summary>Reads the position of a <see cref="JsonException"/> counting from 1, and its reason without the serializer's appendix.</summary>
internal static class JsonErrorText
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
        message = message.TrimEnd().TrimEnd('.');
        return string.IsNullOrEmpty(e.Path) ? message : $"{message} (at {e.Path})";
    }
}
