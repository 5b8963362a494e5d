using System.Text.Json;
using Tolvane.Level.Targets;

namespace Tolvane.Level;

/// <summary>Reads the goal catalogue ("Levels/TargetEditorScriptable.json") and refuses one the game cannot use.</summary>
public static class TargetCatalogueFormat
{
    /// <summary>The catalogue's file, relative to the resource root.</summary>
    public const string FilePath = TargetEditorScriptable.ResourcePath + ".json";

    /// <summary>
    /// Reads the catalogue from <paramref name="json"/>. Refused: malformed JSON or an unknown key (with its line and
    /// column), a descriptor naming no goal class, a name given twice, a counter without name or template.
    /// </summary>
    /// <exception cref="LevelFormatException">The catalogue is malformed or unusable.</exception>
    public static TargetEditorScriptable Parse(string json, string file = FilePath)
    {
        ArgumentNullException.ThrowIfNull(json);
        TargetEditorScriptable? catalogue;
        try
        {
            catalogue = JsonSerializer.Deserialize(json, LevelJsonContext.Default.TargetEditorScriptable);
        }
        catch (JsonException e)
        {
            throw LevelFormatException.FromJson(file, e);
        }
        if (catalogue == null) throw new LevelFormatException(file, 0, 0, "the catalogue is empty (null)");
        Check(catalogue, file);
        return catalogue;
    }

    // Every engine reads the catalogue: the places named in messages are written only for a message.
    private static void Check(TargetEditorScriptable catalogue, string file)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < catalogue.targets.Count; i++)
        {
            var entry = catalogue.targets[i];
            if (entry == null) throw new LevelFormatException(file, 0, 0, $"{At(i)} is null");
            if (!TargetRegistry.IsKnown(entry.name))
                throw new LevelFormatException(file, 0, 0, $"{At(i)}: no goal class is named \"{entry.name}\"; the goal classes are {string.Join(", ", TargetRegistry.Names)}");
            if (!names.Add(entry.name)) throw new LevelFormatException(file, 0, 0, $"{At(i)}: the goal \"{entry.name}\" is listed twice");
            entry.prefabs ??= [];
            entry.subTargets ??= [];
            for (var j = 0; j < entry.subTargets.Count; j++)
            {
                var sub = entry.subTargets[j];
                if (sub == null) throw new LevelFormatException(file, 0, 0, $"{SubAt(i, entry, j)} is null");
                if (string.IsNullOrWhiteSpace(sub.name)) throw new LevelFormatException(file, 0, 0, $"{SubAt(i, entry, j)} has no name");
                if (sub.name.Contains('=') || HasWhiteSpace(sub.name))
                    throw new LevelFormatException(file, 0, 0, $"{SubAt(i, entry, j)}: the name \"{sub.name}\" cannot hold spaces or '=' (level files write name=count)");
                for (var k = 0; k < j; k++)
                    if (string.Equals(entry.subTargets[k].name, sub.name, StringComparison.Ordinal))
                        throw new LevelFormatException(file, 0, 0, $"{SubAt(i, entry, j)}: the counter \"{sub.name}\" is listed twice");
                if (string.IsNullOrWhiteSpace(sub.prefab)) throw new LevelFormatException(file, 0, 0, $"{SubAt(i, entry, j)} (\"{sub.name}\") names no template (prefab)");
            }
        }
    }

    private static bool HasWhiteSpace(string s)
    {
        foreach (var c in s)
            if (char.IsWhiteSpace(c)) return true;
        return false;
    }

    private static string At(int i) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"targets[{i}]");

    private static string SubAt(int i, TargetContainer entry, int j) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{At(i)} ({entry.name}).subTargets[{j}]");
}
