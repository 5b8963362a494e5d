using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Game;

namespace Tolvane.Pieces;

/// <summary>The plain coloured piece: it breaks the block under it and goes back to the pool.</summary>
public class ItemSimple : Item, IItemInterface
{
    /// <summary>Template value: the piece does not fall in when the board is made (outside play).</summary>
    public bool StaticOnStart;

    public void Destroy(Item item1, Item? item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        GetParentItem()?.square?.DestroyBlock();
        item1.DestroyBehaviour();
    }

    public bool IsExplodable() => ActivateByExplosion;

    public bool IsStaticOnStart() => PieceHost.For(this).gameStatus != GameState.Playing && StaticOnStart;

    public void SetOrder(int i)
    {
        var r = GetComponent<SpriteRenderer>() ?? GetSpriteRenderer();
        if (r != null) r.SortingOrder = i;
    }

    /// <summary>Swapped with a bonus piece: the bonus piece's swap behaviour runs.</summary>
    public override void Check(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item2);
        if (item2.currentType > ItemsTypes.NONE) item2.Check(item2, item1);
    }
}
