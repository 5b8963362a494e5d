using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Board;

/// <summary>
/// The layer templates of each block kind, looked up under "Blocks/" + kind name. A template carrying a
/// <see cref="LayeredBlock"/> gives its layers in order; any other gives itself; no template gives none.
/// </summary>
public static class BlockTemplates
{
    private static readonly EngineLocal<Dictionary<SquareTypes, Template[]>> cache = new(static () => new());

    public static Template[] GetBlockPrefab(SquareTypes kind)
    {
        var engine = GameEngine.Current;
        var byKind = cache.Get(engine);
        if (byKind.TryGetValue(kind, out var known)) return known;
        var template = engine.Templates.Find("Blocks/" + kind);
        Template[] result;
        if (template == null) result = [];
        else
        {
            // Templates are code, so whether one is layered is learned by building it once.
            var probe = engine.Instantiate(template);
            var layered = probe.GetComponent<LayeredBlock>();
            result = layered != null && layered.layers.Length > 0 ? (Template[])layered.layers.Clone() : [template];
            probe.SetActive(false);
            engine.Destroy(probe);
        }
        byKind[kind] = result;
        return result;
    }
}
