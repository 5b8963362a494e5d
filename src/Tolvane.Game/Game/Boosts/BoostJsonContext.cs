using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvane.Game.Boosts;

/// <summary>
/// Serialization of the boosts' data file. Unknown keys are refused, so a misspelt key is named instead of being
/// silently ignored; comments and trailing commas are allowed, as in the other settings files.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    MaxDepth = 8,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BoostsFile))]
internal sealed partial class BoostJsonContext : JsonSerializerContext;
