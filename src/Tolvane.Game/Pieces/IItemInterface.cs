using Tolvane.Engine.Scene;

namespace Tolvane.Pieces;

/// <summary>The per-kind behaviour of a piece, on the piece's object beside its <see cref="Item"/>.</summary>
public interface IItemInterface
{
    /// <summary>Destroys <paramref name="item1"/> the way this kind goes off; <paramref name="item2"/> is its swap partner, if any.</summary>
    void Destroy(Item item1, Item? item2);

    GameObject GetSceneObject();

    bool IsCombinable();

    bool IsExplodable();

    void SetExplodable(bool setExplodable);

    /// <summary>True: the piece does not fall in when it is made (the board leaves it out of the entering pieces).</summary>
    bool IsStaticOnStart();

    void SetOrder(int i);

    Item? GetParentItem();
}
