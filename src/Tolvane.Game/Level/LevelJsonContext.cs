using System.Text.Json.Serialization;

namespace Tolvane.Level;

/// <summary>Source-generated JSON for the level data files (the goal catalogue). Unknown members are refused, so a misspelt key is caught.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    WriteIndented = true)]
[JsonSerializable(typeof(TargetEditorScriptable))]
public sealed partial class LevelJsonContext : JsonSerializerContext;
