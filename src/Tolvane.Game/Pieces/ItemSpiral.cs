using Tolvane.Engine.Rendering;
using Tolvane.Game;

namespace Tolvane.Pieces;

/// <summary>
/// The spiral piece: an obstacle that breaks when a match or an effect reaches it. Broken, it simply goes back to
/// the pool: its square and its neighbours' blocks are damaged only by what broke it, never by the spiral itself.
/// It has no swap behaviour, so a swap treats it as a plain piece.
/// </summary>
#pragma warning disable IDE1006 // the game's established member names
public sealed class ItemSpiral : Item, IItemInterface
{
    /// <summary>Template value: the piece does not fall in when the board is made (outside play).</summary>
    public bool StaticOnStart;

    public void Destroy(Item item1, Item? item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        item1.DestroyBehaviour();
    }

    public bool IsExplodable() => ActivateByExplosion;

    public bool IsStaticOnStart() => PieceHost.For(this).gameStatus != GameState.Playing && StaticOnStart;

    public void SetOrder(int i)
    {
        var r = GetComponent<SpriteRenderer>() ?? GetSpriteRenderer();
        if (r != null) r.SortingOrder = i;
    }
}
#pragma warning restore IDE1006
