using Tolvane.Board;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Level.Targets;

/// <summary>
/// The sprites of a goal's block template: its own sprite, or the sprite of each of its layers. Templates are code,
/// so a block template is built once per engine to learn them. Piece templates are never built here (building one
/// would draw a colour from the game's random stream); they are pictured by their sub-goal's icon.
/// </summary>
public static class TargetTemplateSprites
{
    /// <summary>Resource paths of block templates start with this.</summary>
    public const string BlockPrefix = "Blocks/";

    private static readonly EngineLocal<Dictionary<string, Facts>> cache = new(static () => new(StringComparer.Ordinal));

    /// <summary>What a template shows: <see cref="Own"/> for a single layer, <see cref="Layers"/> for a layered block.</summary>
    public sealed record Facts(Sprite? Own, Sprite[] Layers);

    /// <summary>The sprites of the block template at <paramref name="path"/> in the current engine; null for a piece or an unknown path.</summary>
    public static Facts? Of(string? path)
    {
        if (path == null || !path.StartsWith(BlockPrefix, StringComparison.Ordinal) || !GameEngine.HasCurrent) return null;
        var engine = GameEngine.Current;
        var known = cache.Get(engine);
        if (known.TryGetValue(path, out var facts)) return facts;
        var template = engine.Templates.Find(path);
        facts = template == null ? null : Probe(engine, template);
        if (facts != null) known[path] = facts;
        return facts;
    }

    private static Facts Probe(GameEngine engine, Template template)
    {
        var probe = engine.Instantiate(template);
        try
        {
            var layered = probe.GetComponent<LayeredBlock>();
            if (layered == null || layered.layers.Length == 0) return new Facts(SpriteOf(probe), []);
            var layers = new List<Sprite>(layered.layers.Length);
            foreach (var layer in layered.layers)
            {
                var built = engine.Instantiate(layer);
                if (SpriteOf(built) is { } s) layers.Add(s);
                Discard(engine, built);
            }
            return new Facts(SpriteOf(probe), [.. layers]);
        }
        finally
        {
            Discard(engine, probe);
        }
    }

    private static Sprite? SpriteOf(GameObject obj) =>
        (obj.GetComponent<SpriteRenderer>() ?? obj.GetComponentInChildren<SpriteRenderer>())?.Sprite;

    private static void Discard(GameEngine engine, GameObject obj)
    {
        obj.SetActive(false);
        engine.Destroy(obj);
    }
}
