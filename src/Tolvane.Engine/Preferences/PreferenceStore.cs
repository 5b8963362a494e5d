using System.Globalization;
using System.Text.Json;
using Tolvane.Engine.Resources;

namespace Tolvane.Engine.Preferences;

/// <summary>
/// The player's settings and progress: int, float and string values by key, kept in one file,
/// <see cref="FileName"/>, in the data directory. Each key holds one value of one type; setting a value of
/// another type replaces it, and reading it as the wrong type gives the default.
/// </summary>
/// <remarks>
/// The file is read once, when the engine is created. Changes stay in memory until <see cref="Save"/>
/// (the engine saves on application quit). Saving writes a temporary file, flushes it to the disk and renames
/// it over the old one, so an interrupted save leaves the old file whole. A file that cannot be read is moved
/// aside (never deleted) and the store starts from defaults, saying so in one warning line.
/// Without a data directory the store lives in memory only.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly GameEngine engine;
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private bool dirty;
    private bool saveBlocked;

    internal PreferenceStore(GameEngine engine, string? dataDirectory)
    {
        this.engine = engine;
        if (dataDirectory == null) return;
        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        Load(FilePath);
    }

    internal GameEngine Engine => engine;

    /// <summary>The preferences file, or null when the store is in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Number of keys held.</summary>
    public int Count => values.Count;

    /// <summary>True when there are changes not yet saved.</summary>
    public bool HasUnsavedChanges => dirty;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(CheckKey(key), out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, value, 0, null));

    /// <summary>Stores a finite float (NaN and infinities cannot be written to the file, so they are refused).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference \"{key}\" must be a finite number.");
        Set(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PreferenceValue(PreferenceKind.String, 0, 0, value));
    }

    /// <summary>Every key with its value (a boxed int, float or string), in key order: the store as it stands, for a replay to start from.</summary>
    public List<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(values.Count);
        foreach (var (key, v) in values)
            list.Add(new(key, v.Kind switch { PreferenceKind.Int => v.Int, PreferenceKind.Float => v.Float, _ => (object)v.String! }));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public bool HasKey(string key) => values.ContainsKey(CheckKey(key));

    public void DeleteKey(string key)
    {
        if (values.Remove(CheckKey(key))) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes unsaved changes to the file, atomically. Does nothing in memory-only mode or when nothing changed.
    /// A failure is logged as an error and the changes stay unsaved, so a later call tries again.
    /// </summary>
    public void Save()
    {
        if (FilePath == null || !dirty) return;
        if (saveBlocked)
        {
            engine.Log.Error($"Preferences not saved: {FilePath} could not be moved aside at start and is not overwritten");
            return;
        }
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, ToFile(), PreferenceJsonContext.Default.PreferenceFile);
                stream.Write(NewLine);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            TryDelete(temporary);
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(values, CheckKey(key), out var existed);
        if (existed && slot.Equals(value)) return;
        slot = value;
        dirty = true;
    }

    private static string CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }

    private PreferenceFile ToFile()
    {
        var entries = new SortedDictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        foreach (var (key, v) in values)
        {
            entries.Add(key, v.Kind switch
            {
                PreferenceKind.Int => new PreferenceEntry { Int = v.Int },
                PreferenceKind.Float => new PreferenceEntry { Float = v.Float },
                _ => new PreferenceEntry { String = v.String },
            });
        }
        return new PreferenceFile { Format = PreferenceFile.CurrentFormat, Values = entries };
    }

    private void Load(string path)
    {
        // A temporary file is only ever a save that did not finish; the file it was to replace is still whole.
        TryDelete(path + ".tmp");
        if (!File.Exists(path)) return;

        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var file = PreferenceFileReader.TryRead(bytes) ?? JsonSerializer.Deserialize(bytes, PreferenceJsonContext.Default.PreferenceFile);
            problem = Read(file, values);
        }
        catch (JsonException e)
        {
            problem = JsonErrorText.Describe(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
        }
        if (problem == null) return;

        values.Clear();
        engine.Log.Warning($"Preferences file {path} is unreadable ({problem}); {MoveAside(path)}, and the game starts from default settings");
    }

    /// <summary>
    /// The int values the store in <paramref name="dataDirectory"/> will hold once created, read without an engine
    /// and without changing anything on the disk, for what must be known before the engine is made (the window's
    /// size). Null when there is no file or it cannot be read at a glance; the store decides what to make of it.
    /// </summary>
    internal static IReadOnlyDictionary<string, int>? PeekInts(string dataDirectory)
    {
        try
        {
            var path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
            if (!File.Exists(path)) return null;
            var read = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            if (PreferenceFileReader.TryRead(File.ReadAllBytes(path)) is not { } file || Read(file, read) != null) return null;
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (key, value) in read)
                if (value.Kind == PreferenceKind.Int) ints[key] = value.Int;
            return ints;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static string? Read(PreferenceFile? file, Dictionary<string, PreferenceValue> values)
    {
        if (file == null) return "it holds null instead of an object";
        if (file.Format != PreferenceFile.CurrentFormat)
            return file.Format == 0 ? "it has no \"format\" number" : $"format {file.Format.ToString(CultureInfo.InvariantCulture)} is not one this version reads";
        if (file.Values == null) return "it has no \"values\" object";
        foreach (var (key, entry) in file.Values)
        {
            var present = (entry?.Int != null ? 1 : 0) + (entry?.Float != null ? 1 : 0) + (entry?.String != null ? 1 : 0);
            if (key.Length == 0) return "a value has an empty key";
            if (present != 1) return $"value \"{key}\" must hold exactly one of \"int\", \"float\" or \"string\"";
            if (entry!.Float is { } f && !float.IsFinite(f)) return $"value \"{key}\" is not a finite float";
            values[key] = entry.Int is { } i ? new PreferenceValue(PreferenceKind.Int, i, 0, null)
                : entry.Float is { } x ? new PreferenceValue(PreferenceKind.Float, 0, x, null)
                : new PreferenceValue(PreferenceKind.String, 0, 0, entry.String);
        }
        return null;
    }

    /// <returns>What became of the file, for the log line.</returns>
    private string MoveAside(string path)
    {
        var stamp = engine.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(path, target, overwrite: false);
            return $"moved it to {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeping the player's file matters more than saving this session's settings.
            saveBlocked = true;
            return $"it could not be moved aside ({e.Message}) so it is left in place and preferences will not be saved this session";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is overwritten by the next save anyway.
        }
    }

    private enum PreferenceKind : byte { Int, Float, String }

    private readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String);
}
