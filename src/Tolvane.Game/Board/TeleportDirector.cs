using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Board;

/// <summary>The marker of a teleport entrance or exit: its picture and a mask. (Its play-through animation comes with falling.)</summary>
public sealed class TeleportDirector : Component
{
    /// <summary>Timeline time in seconds at which a teleported piece is shown again.</summary>
    public float endKey = 0.22f;

    /// <summary>[0] entrance picture, [1] exit picture.</summary>
    public Sprite[] sprites = [];

    public GameObject? mask;

    public SpriteRenderer? spriteRenderer;

    /// <summary>True once <see cref="SetTeleport"/> made this an entrance.</summary>
    public bool IsEntrance { get; private set; }

    public void SetTeleport(bool enter)
    {
        IsEntrance = enter;
        var r = spriteRenderer ?? GetComponent<SpriteRenderer>();
        var index = enter ? 0 : 1;
        if (r != null && index < sprites.Length) r.Sprite = sprites[index];
    }

    public void EnableMask(bool enable) => mask?.SetActive(enable);
}
