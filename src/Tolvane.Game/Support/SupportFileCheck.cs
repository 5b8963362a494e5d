using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tolvane.Engine;
using Tolvane.Engine.Resources;
using Tolvane.Matching;

namespace Tolvane.Support;

/// <summary>
/// Checks, straight from a resource folder, the data files every level needs besides its own: the pool settings,
/// the debug settings and the bonus patterns. Each is read the way the game reads it and held to the same rules,
/// so a file that would stop the game is named here, with its line where it has one.
/// </summary>
public static class SupportFileCheck
{
    /// <summary>Most bytes of one of these files; a larger one is refused unread.</summary>
    public const int MaxFileSize = 256 * 1024;

    /// <summary>The pool settings' file, relative to the resource root.</summary>
    public const string PoolSettingsFile = ObjectPooler.SettingsPath + ResourceStore.JsonExtension;

    /// <summary>The debug settings' file, relative to the resource root.</summary>
    public const string DebugSettingsFile = DebugSettings.ResourcePath + ResourceStore.JsonExtension;

    /// <summary>The bonus patterns' file, relative to the resource root.</summary>
    public const string BonusPatternsFile = BonusPatternStore.ResourcePath + ResourceStore.TextExtension;

    /// <summary>The template of the plain piece; without it no field can be filled.</summary>
    public const string PlainPieceTemplate = "Prefabs/Item";

    /// <summary>
    /// One message per bad file ("Scriptable/PoolSettings.json, line 3, column 7: …"); empty when all are sound.
    /// A missing debug settings file is allowed (every switch stays off); the others are required.
    /// </summary>
    public static List<string> Check(string resourceRoot)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        var problems = new List<string>();
        if (ReadText(resourceRoot, PoolSettingsFile, required: true, problems) is { } pool
            && ReadJson(pool, PoolSettingsFile, SupportJsonContext.Default.PoolerScriptable, problems) is { } poolSettings)
        {
            var problem = poolSettings.Problem();
            if (problem == null && !poolSettings.itemsToPool.Exists(static e => e.objectToPoolPath == PlainPieceTemplate))
                problem = $"no entry pools {PlainPieceTemplate}, the plain piece every field is filled with";
            if (problem != null) problems.Add($"{PoolSettingsFile}: {problem}");
        }
        if (ReadText(resourceRoot, DebugSettingsFile, required: false, problems) is { } debug
            && ReadJson(debug, DebugSettingsFile, SupportJsonContext.Default.DebugSettings, problems)?.Problem() is { } debugProblem)
            problems.Add($"{DebugSettingsFile}: {debugProblem}");
        if (ReadText(resourceRoot, BonusPatternsFile, required: true, problems) is { } patterns)
        {
            try
            {
                BonusPatternStore.Parse(patterns, BonusPatternsFile);
            }
            catch (ResourceFormatException e)
            {
                problems.Add($"{BonusPatternsFile}, {Position(e.Line, e.Column)}: {e.Reason}");
            }
        }
        return problems;
    }

    private static readonly EngineLocal<HashSet<string>> reported = new(static () => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>
    /// Writes the refusal of a malformed support file to <paramref name="engine"/>'s log as one error line naming the
    /// file and the place, once per engine however many parts of the game load the file; the caller goes on as if
    /// the file were missing.
    /// </summary>
    internal static void Refused(GameEngine engine, ResourceLoadException e)
    {
        if (reported.Get(engine).Add(e.Message)) engine.Log.Error(e.Message);
    }

    /// <summary>The file's text, or null after adding why there is none to check.</summary>
    private static string? ReadText(string resourceRoot, string file, bool required, List<string> problems)
    {
        var text = ReadText(resourceRoot, file, out var problem);
        if (problem != null || (text == null && required)) problems.Add($"{file}: {problem ?? "the file is missing"}");
        return text;
    }

    /// <summary>
    /// The text of <paramref name="file"/> (relative to <paramref name="resourceRoot"/>), its size checked before it
    /// is read; null when it is missing (<paramref name="problem"/> null) or unusable (<paramref name="problem"/> says why).
    /// </summary>
    internal static string? ReadText(string resourceRoot, string file, out string? problem)
    {
        problem = null;
        var full = Path.Combine(resourceRoot, file);
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists) return null;
            if (info.Length > MaxFileSize)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"the file holds {info.Length} bytes; it may hold at most {MaxFileSize}");
                return null;
            }
            var text = TextFile.ReadAllText(full);
            if (!string.IsNullOrWhiteSpace(text)) return text;
            problem = "the file is empty";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "the file cannot be read: " + e.Message;
        }
        return null;
    }

    private static T? ReadJson<T>(string text, string file, JsonTypeInfo<T> type, List<string> problems) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize(text, type);
            if (value == null) problems.Add($"{file}: the file holds null instead of its settings");
            return value;
        }
        catch (JsonException e)
        {
            var line = JsonErrorText.Line(e) ?? 0;
            var column = JsonErrorText.Column(e) ?? 0;
            problems.Add(line > 0 ? $"{file}, {Position(line, column)}: {JsonErrorText.Reason(e)}" : $"{file}: {JsonErrorText.Reason(e)}");
            return null;
        }
    }

    private static string Position(int line, int column) =>
        column > 0 ? string.Create(CultureInfo.InvariantCulture, $"line {line}, column {column}") : string.Create(CultureInfo.InvariantCulture, $"line {line}");
}
