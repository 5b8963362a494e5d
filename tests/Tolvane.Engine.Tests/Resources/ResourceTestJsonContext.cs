using System.Text.Json.Serialization;

namespace Tolvane.Engine.Tests.Resources;

internal sealed record GoalInfo(string Name, int Moves, int[] Targets);

/// <summary>A level in a small line-based text format: a title line, then rows of '.' and '#'.</summary>
internal sealed record GridLevel(string Title, string[] Rows);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(GoalInfo))]
internal sealed partial class ResourceTestJsonContext : JsonSerializerContext;
