using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvane.Support;

/// <summary>
/// Serialization of the support settings files. Unknown fields are refused, so a misspelt switch or count is
/// reported instead of silently keeping its default.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PoolerScriptable))]
[JsonSerializable(typeof(DebugSettings))]
internal sealed partial class SupportJsonContext : JsonSerializerContext;
