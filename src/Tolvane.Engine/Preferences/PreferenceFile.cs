using System.Text.Json.Serialization;

namespace Tolvane.Engine.Preferences;

/// <summary>The shape of preferences.json: a format number and one single-typed entry per key, keys sorted.</summary>
internal sealed class PreferenceFile
{
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")]
    public int Format { get; set; }

    [JsonPropertyName("values")]
    public SortedDictionary<string, PreferenceEntry>? Values { get; set; }
}

/// <summary>One stored value; exactly one of the three is present.</summary>
internal sealed class PreferenceEntry
{
    [JsonPropertyName("int")]
    public int? Int { get; set; }

    [JsonPropertyName("float")]
    public float? Float { get; set; }

    [JsonPropertyName("string")]
    public string? String { get; set; }
}
