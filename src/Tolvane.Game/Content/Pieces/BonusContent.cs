using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Content.Pieces;


/// <summary>
/// The templates of the bonus pieces, one per kind under "Prefabs/" + the kind's name, as the pool settings name
/// them. Each is a piece of its kind; the kind's own behaviour and its shape patterns are added here.
/// </summary>
public static class BonusContent
{
    public static string PathOf(ItemsTypes kind) => "Prefabs/" + kind;

    /// <summary>Registers every bonus template in <paramref name="engine"/>'s registry (again replaces them).</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var t = engine.Templates;
        BonusEffects.Register(engine);
        t.Register(PathOf(ItemsTypes.HORIZONTAL_STRIPED), static e => Bonus<ItemStriped>(e, ItemsTypes.HORIZONTAL_STRIPED, BoardSprites.HorizontalStriped));
        t.Register(PathOf(ItemsTypes.VERTICAL_STRIPED), static e => Bonus<ItemStriped>(e, ItemsTypes.VERTICAL_STRIPED, BoardSprites.VerticalStriped));
        t.Register(PathOf(ItemsTypes.PACKAGE), static e =>
        {
            var obj = Bonus<ItemPackage>(e, ItemsTypes.PACKAGE, BoardSprites.Packages);
            BonusEffects.AddPackageParts(e, obj, obj.GetComponent<ItemPackage>()!);
            return obj;
        });
        t.Register(PathOf(ItemsTypes.MULTICOLOR), static e =>
        {
            var obj = Bonus<ItemMulticolor>(e, ItemsTypes.MULTICOLOR, BoardSprites.Multicolor);
            var item = obj.GetComponent<ItemMulticolor>()!;
            // Explosions leave it on the field; only a swap (or the end-of-level bonus) sets it off.
            item.ActivateByExplosion = false;
            item.LightningPrefab = e.Templates.Find(BonusEffects.LightningPath);
            return obj;
        });
        MarmaladeEffects.Register(engine);
    }

    internal static GameObject Bonus<T>(GameEngine e, ItemsTypes kind, Tolvane.Engine.Rendering.Sprite[] colors)
        where T : Item, new()
    {
        var obj = BoardContent.Piece<T>(e, kind.ToString(), kind, colors);
        AddShapes(e, obj, kind);
        return obj;
    }

    private static GameObject Bonus(GameEngine e, ItemsTypes kind, Tolvane.Engine.Rendering.Sprite[] colors) => Bonus<Item>(e, kind, colors);

    // The kind's shapes from the pattern store (shared, never changed in play); a kind the store omits has none.
    private static void AddShapes(GameEngine e, GameObject obj, ItemsTypes kind)
    {
        var entry = BonusPatternStore.Load(e)?.Find(kind);
        if (entry == null) return;
        var shapes = obj.AddComponent<ItemCombineBehaviour>();
        shapes.itemType = entry.itemType;
        shapes.priority = entry.priority;
        shapes.matrix = entry.matrix;
    }
}
