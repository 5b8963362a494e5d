namespace Tolvane.Engine.Scene;

/// <summary>
/// Code that builds an object (a piece, a block, an effect, a menu). Loaded by resource path and built by
/// <see cref="GameEngine.Instantiate(Template, Transform?)"/>; the builder sets every field before any creation call runs.
/// </summary>
public sealed class Template
{
    private readonly Func<GameEngine, GameObject> build;

    public Template(string path, Func<GameEngine, GameObject> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The resource path it is registered under ("Prefabs/Arrow", "Blocks/SolidBlock", …).</summary>
    public string Path { get; }

    /// <summary>The last path segment, the name pooled objects are known by.</summary>
    public string Name { get; }

    internal GameObject Build(GameEngine engine) => build(engine);

    public override string ToString() => Path;
}

/// <summary>Templates by resource path. Registration order is kept, so listings are deterministic.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> byPath = new(StringComparer.Ordinal);
    private readonly List<Template> ordered = new();

    public int Count => ordered.Count;

    public Template Register(string path, Func<GameEngine, GameObject> build)
    {
        var template = new Template(path, build);
        if (byPath.TryGetValue(path, out var existing)) ordered.Remove(existing);
        byPath[path] = template;
        ordered.Add(template);
        return template;
    }

    public Template? Find(string path) => byPath.GetValueOrDefault(path);

    public bool Contains(string path) => byPath.ContainsKey(path);

    /// <summary>Every template whose path starts with <paramref name="prefix"/>, in registration order.</summary>
    public IEnumerable<Template> Under(string prefix)
    {
        foreach (var t in ordered)
            if (t.Path.StartsWith(prefix, StringComparison.Ordinal)) yield return t;
    }
}
