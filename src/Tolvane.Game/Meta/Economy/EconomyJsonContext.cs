using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvane.Meta.Economy;

/// <summary>
/// Serialization of the economy's values file. Unknown keys are refused, so a misspelt value is reported instead of
/// silently keeping its default; comments and trailing commas are allowed, as in the other settings files.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    MaxDepth = 8,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(EconomyFile))]
internal sealed partial class EconomyJsonContext : JsonSerializerContext;
