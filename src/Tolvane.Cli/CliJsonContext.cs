using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvane.Cli;

/// <summary>
/// Writes what the commands print with <c>--json</c>: camel-case names, enums by name (game kinds as the game
/// spells them, a game's result as <c>won</c>, <c>lost</c> or <c>unfinished</c>), nulls written out.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true)]
[JsonSerializable(typeof(BoardReport))]
[JsonSerializable(typeof(PlaySummary))]
[JsonSerializable(typeof(PlaytestReport))]
internal sealed partial class CliJsonContext : JsonSerializerContext
{
    /// <summary>Writes "+" in bonus pair names as is, not escaped.</summary>
    /// <remarks>Made on first use: the generated part's statics may not be set up yet while this part's are.</remarks>
    public static CliJsonContext Readable => field ??= new(new JsonSerializerOptions(Default.Options) { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}
