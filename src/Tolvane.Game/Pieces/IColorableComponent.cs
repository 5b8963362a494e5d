using Tolvane.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Pieces;

/// <summary>
/// The colour of a piece: an index into <see cref="Sprites"/>, shown on <see cref="spriteRenderer"/>.
/// A colour outside the sprite list is ignored.
/// </summary>
public sealed class IColorableComponent : Component
{
    public int color;

    /// <summary>One sprite per colour, indexed by colour.</summary>
    public Sprite[] Sprites = [];

    public SpriteRenderer? spriteRenderer;

    public bool RandomColorOnAwake = true;

    /// <summary>Stores and shows <paramref name="c"/> (a multicolour piece keeps its stored colour) and tells the listeners below.</summary>
    public void SetColor(int c)
    {
        if (c < 0 || c >= Sprites.Length) return;
        var piece = GetComponent<Item>();
        if (piece == null || piece.currentType != ItemsTypes.MULTICOLOR) color = c;
        if (spriteRenderer != null) spriteRenderer.Sprite = Sprites[c];
        TellListeners(Transform, c);
    }

    /// <summary>
    /// Draws a colour that does not complete a line on the piece's square (see <see cref="ColorGenerator"/>) and gives
    /// it to this component and every colour component below it.
    /// </summary>
    public void RandomizeColor()
    {
        var piece = GetComponent<Item>();
        var c = ColorGenerator.GenColor(piece?.square, 6, -1, false);
        color = c;
        SetColor(c);
        PassOn(Transform, color);
    }

    // The walks below find what GetComponentsInChildren (inactive included) would, in its order; a colour change
    // alters nothing of the tree they walk.
    private static void TellListeners(Transform t, int c)
    {
        var o = t.GameObject;
        for (var i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is IColorChangable listener && !o.GetComponentAt(i).IsDestroyed) listener.OnColorChanged(c);
        for (var i = 0; i < t.ChildCount; i++) TellListeners(t.GetChild(i), c);
    }

    private void PassOn(Transform t, int c)
    {
        var o = t.GameObject;
        for (var i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is IColorableComponent nested && nested != this && !nested.IsDestroyed) nested.SetColor(c);
        for (var i = 0; i < t.ChildCount; i++) PassOn(t.GetChild(i), c);
    }

    protected override void OnEnable()
    {
        var piece = GetComponent<Item>();
        // A piece that matches nothing gets a colour no other piece can have.
        if (piece != null && !piece.Combinable) color = GameObject.InstanceId + 1_000_000;
    }
}
