using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Resources;

/// <summary>
/// Loads by resource path ("Levels/Level1", "Prefabs/Arrow"): object templates from the engine's
/// <see cref="GameEngine.Templates"/>, and data assets from files under <see cref="Root"/> — JSON through a registered
/// <see cref="JsonSerializerContext"/>, other text formats through registered loaders. Loaded assets are cached
/// by path and type until <see cref="Unload"/> or <see cref="ClearCache"/>.
/// </summary>
/// <remarks>
/// A missing path gives null and one warning line <c>Resource not found: "path"</c>. A file that exists but is
/// malformed throws <see cref="ResourceLoadException"/> naming the file and the position. Call from the game's
/// thread; <see cref="LoadAsync{T}"/> parses on the thread pool but completes on the game's thread at a frame boundary.
/// </remarks>
public sealed class ResourceStore
{
    public const string JsonExtension = ".json";
    public const string TextExtension = ".txt";

    private readonly GameEngine engine;
    private readonly List<JsonSerializerContext> contexts = new();
    private readonly Dictionary<Type, JsonTypeInfo?> typeInfos = new();
    private readonly List<Loader> loaders = new();
    private readonly List<string> textExtensions = new();
    private readonly Dictionary<(string Path, Type Type), object> cache = new();

    internal ResourceStore(GameEngine engine, string? root)
    {
        this.engine = engine;
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
        RebuildTextExtensions();
    }

    internal GameEngine Engine => engine;

    /// <summary>The folder data assets are read from.</summary>
    public string Root { get; }

    /// <summary>Assets held in the cache.</summary>
    public int CachedCount => cache.Count;

    /// <summary>Lets JSON assets of every type <paramref name="context"/> knows be loaded; earlier contexts win.</summary>
    public void RegisterJsonContext(JsonSerializerContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (contexts.Contains(context)) return;
        contexts.Add(context);
        typeInfos.Clear();
    }

    /// <summary>
    /// Loads assets of type <typeparamref name="T"/> from files <c>path + extension</c> (".level", …) with
    /// <paramref name="parse"/>(text, file relative to the root). The parser reports bad input by throwing
    /// <see cref="ResourceFormatException"/> (or any <see cref="FormatException"/>); it may run on the thread pool,
    /// so it must not touch the scene. Loaders are tried before JSON, in registration order; registering the
    /// same type and extension again replaces the parser.
    /// </summary>
    public void RegisterLoader<T>(string extension, Func<string, string, T> parse) where T : class
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(extension);
        if (extension.Length < 2 || extension[0] != '.' || extension.IndexOfAny(['/', '\\', '*', '?']) >= 0)
            throw new ArgumentException($"\"{extension}\" is not a file extension such as \".level\".", nameof(extension));
        var loader = new Loader(typeof(T), extension, (text, file) => parse(text, file));
        var i = loaders.FindIndex(l => l.Type == typeof(T) && string.Equals(l.Extension, extension, StringComparison.OrdinalIgnoreCase));
        if (i >= 0) loaders[i] = loader;
        else loaders.Add(loader);
        RebuildTextExtensions();
    }

    /// <summary>
    /// The asset at <paramref name="path"/>: a registered template when <typeparamref name="T"/> can hold one,
    /// else a file through a loader for <typeparamref name="T"/>, else <c>path.json</c>. Null (and a log line) if
    /// there is none; <see cref="ResourceLoadException"/> if the file is malformed.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        path = CheckPath(path);
        if (TryFromMemory<T>(path, out var known)) return known;
        if (!TryFindSource(path, typeof(T), out var source))
        {
            ReportMissing(path);
            return null;
        }
        var asset = (T)Parse(path, source);
        cache[(path, typeof(T))] = asset;
        return asset;
    }

    /// <summary>
    /// Starts loading <paramref name="path"/> on the thread pool. The request is done once the frame in which it
    /// was made has ended (<see cref="Timing.Time.FrameCount"/> has moved on), whatever the thread pool's speed,
    /// so games stay frame-exact. Yield it from a routine to wait for it.
    /// </summary>
    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var frame = engine.Time.FrameCount;
        path = CheckPath(path);
        if (TryFromMemory<T>(path, out var known)) return new ResourceRequest<T>(this, path, frame, known, null);
        if (!TryFindSource(path, typeof(T), out var source))
        {
            ReportMissing(path);
            return new ResourceRequest<T>(this, path, frame, null, null);
        }
        var work = Task.Run(() =>
        {
            try
            {
                return new ParseOutcome(Parse(path, source), null);
            }
            catch (Exception e)
            {
                return new ParseOutcome(null, e);
            }
        });
        return new ResourceRequest<T>(this, path, frame, null, work);
    }

    /// <summary>
    /// The raw text of <paramref name="path"/> with a registered loader extension, ".txt" or ".json" (tried in that
    /// order), or of <paramref name="path"/> itself when it names a file. Null and a log line if there is none.
    /// </summary>
    public string? LoadText(string path)
    {
        path = CheckPath(path);
        if (cache.TryGetValue((path, typeof(TextAsset)), out var cached)) return (string)cached;
        var file = FindTextFile(path);
        if (file == null)
        {
            ReportMissing(path);
            return null;
        }
        var text = ReadText(path, file.Value);
        cache[(path, typeof(TextAsset))] = text;
        return text;
    }

    /// <summary>True if a template or a data file exists at <paramref name="path"/>.</summary>
    public bool Exists(string path)
    {
        path = CheckPath(path);
        return engine.Templates.Contains(path) || FindTextFile(path) != null;
    }

    /// <summary>
    /// Paths of the data files under <paramref name="folder"/> ("Levels/"), its subfolders included, without
    /// their extensions and sorted by ordinal comparison ("Levels/Level1", "Levels/Level10", "Levels/Level2").
    /// Only files with a known extension count. Templates are listed by <see cref="TemplateRegistry.Under"/>.
    /// </summary>
    public IReadOnlyList<string> ListUnder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var prefix = folder.Replace('\\', '/').TrimEnd('/');
        if (prefix.Length > 0) prefix = CheckPath(prefix);
        var directory = prefix.Length == 0 ? Root : Path.Combine(Root, prefix);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(directory)) return [];
        foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
        {
            var extension = Path.GetExtension(file);
            if (!IsKnownExtension(extension)) continue;
            var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
            found.Add(relative[..^extension.Length]);
        }
        return [.. found];
    }

    /// <summary>Drops every cached asset loaded from <paramref name="path"/>; the next load reads the file again.</summary>
    public void Unload(string path)
    {
        path = CheckPath(path);
        List<(string, Type)>? doomed = null;
        foreach (var key in cache.Keys)
            if (string.Equals(key.Path, path, StringComparison.Ordinal)) (doomed ??= new()).Add(key);
        if (doomed == null) return;
        foreach (var key in doomed) cache.Remove(key);
    }

    public void ClearCache() => cache.Clear();

    /// <summary>Called on the game's thread when an asynchronous parse is collected.</summary>
    internal T? Complete<T>(string path, ParseOutcome outcome, out Exception? error) where T : class
    {
        error = outcome.Error;
        if (error != null)
        {
            engine.Log.Error(error is ResourceLoadException ? error.Message : $"Loading resource \"{path}\" failed: {error}");
            return null;
        }
        // A synchronous load of the same asset may have finished first; keep one instance per path and type.
        if (cache.TryGetValue((path, typeof(T)), out var existing)) return (T)existing;
        cache[(path, typeof(T))] = outcome.Asset!;
        return (T)outcome.Asset!;
    }

    private bool TryFromMemory<T>(string path, out T? asset) where T : class
    {
        asset = null;
        if (typeof(T).IsAssignableFrom(typeof(Template)) && engine.Templates.Find(path) is { } template)
        {
            asset = (T)(object)template;
            return true;
        }
        if (!cache.TryGetValue((path, typeof(T)), out var cached)) return false;
        asset = (T)cached;
        return true;
    }

    private bool TryFindSource(string path, Type type, out Source source)
    {
        for (var i = 0; i < loaders.Count; i++)
        {
            var loader = loaders[i];
            if (loader.Type != type) continue;
            var file = path + loader.Extension;
            var full = FullPath(file);
            if (!File.Exists(full)) continue;
            source = new Source(full, file, null, loader.Parse);
            return true;
        }
        var json = path + JsonExtension;
        var jsonFull = FullPath(json);
        if (File.Exists(jsonFull))
        {
            var info = TypeInfoFor(type) ?? throw new InvalidOperationException(
                $"{json} exists, but no registered JsonSerializerContext knows {type.Name}; register one with RegisterJsonContext, or a loader with RegisterLoader.");
            source = new Source(jsonFull, json, info, null);
            return true;
        }
        source = default;
        return false;
    }

    // Static and free of engine state: it runs on the thread pool for LoadAsync.
    private static object Parse(string path, Source source)
    {
        var text = ReadText(path, source);
        object? asset;
        if (source.Json != null)
        {
            try
            {
                asset = JsonSerializer.Deserialize(text, source.Json);
            }
            catch (JsonException e)
            {
                throw new ResourceLoadException(path, source.File, JsonErrorText.Line(e), JsonErrorText.Column(e), JsonErrorText.Reason(e), e);
            }
            return asset ?? throw new ResourceLoadException(path, source.File, null, null, "the file holds null instead of a value");
        }
        try
        {
            asset = source.Parse!(text, source.File);
        }
        catch (ResourceFormatException e)
        {
            throw new ResourceLoadException(path, source.File, e.Line, e.Column, e.Reason, e);
        }
        catch (FormatException e)
        {
            throw new ResourceLoadException(path, source.File, null, null, e.Message, e);
        }
        catch (JsonException e)
        {
            throw new ResourceLoadException(path, source.File, JsonErrorText.Line(e), JsonErrorText.Column(e), JsonErrorText.Reason(e), e);
        }
        return asset ?? throw new ResourceLoadException(path, source.File, null, null, "the loader returned nothing");
    }

    private static string ReadText(string path, Source source)
    {
        try
        {
            return TextFile.ReadAllText(source.FullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceLoadException(path, source.File, null, null, "cannot be read: " + e.Message, e);
        }
    }

    private Source? FindTextFile(string path)
    {
        for (var i = 0; i < textExtensions.Count; i++)
        {
            var file = path + textExtensions[i];
            var full = FullPath(file);
            if (File.Exists(full)) return new Source(full, file, null, null);
        }
        var itself = FullPath(path);
        return File.Exists(itself) ? new Source(itself, path, null, null) : null;
    }

    private JsonTypeInfo? TypeInfoFor(Type type)
    {
        if (typeInfos.TryGetValue(type, out var info)) return info;
        foreach (var context in contexts)
        {
            info = context.GetTypeInfo(type);
            if (info != null) break;
        }
        typeInfos[type] = info;
        return info;
    }

    private bool IsKnownExtension(string extension)
    {
        for (var i = 0; i < textExtensions.Count; i++)
            if (string.Equals(textExtensions[i], extension, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private void RebuildTextExtensions()
    {
        textExtensions.Clear();
        foreach (var loader in loaders)
            if (!textExtensions.Contains(loader.Extension, StringComparer.OrdinalIgnoreCase)) textExtensions.Add(loader.Extension);
        foreach (var extension in (ReadOnlySpan<string>)[TextExtension, JsonExtension])
            if (!textExtensions.Contains(extension, StringComparer.OrdinalIgnoreCase)) textExtensions.Add(extension);
    }

    private string FullPath(string relative) => Path.Combine(Root, relative);

    private void ReportMissing(string path) => engine.Log.Warning($"Resource not found: \"{path}\"");

    /// <summary>A resource path: relative, '/'-separated, without empty, "." or ".." segments.</summary>
    private static string CheckPath(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (path.Contains('\\')) path = path.Replace('\\', '/');
        if (Path.IsPathRooted(path)) throw new ArgumentException($"Resource path \"{path}\" must be relative to the resource root.", nameof(path));
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var segment = path.AsSpan(start, end - start);
            if (segment.IsEmpty || segment is "." or "..")
                throw new ArgumentException($"Resource path \"{path}\" has an empty, \".\" or \"..\" part.", nameof(path));
            start = end + 1;
        }
        return path;
    }

    private sealed record Loader(Type Type, string Extension, Func<string, string, object> Parse);

    private readonly record struct Source(string FullPath, string File, JsonTypeInfo? Json, Func<string, string, object>? Parse);

    /// <summary>Cache key type for raw text, so it never collides with a <c>Load&lt;string&gt;</c>.</summary>
    private sealed class TextAsset;

    internal readonly record struct ParseOutcome(object? Asset, Exception? Error);
}
