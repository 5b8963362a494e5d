using Tolvane.Engine.Rendering;

namespace Tolvane.Board;

/// <summary>Something shown by one main sprite (a square's top layer, a piece).</summary>
public interface ISpriteRenderer
{
    Sprite? GetSprite();

    SpriteRenderer? GetSpriteRenderer();
}
