using System.Numerics;

namespace Tolvane.Engine.Rendering;

/// <summary>
/// A sprite by name: the backend paints its pixels from the name. Size is in world units (for UI, in canvas
/// units); the pivot is normalised, (0.5, 0.5) being the centre and (0, 0) the bottom-left corner.
/// </summary>
public sealed record Sprite(string Name, Vector2 Size, Vector2 Pivot)
{
    public Sprite(string name, Vector2 size) : this(name, size, new Vector2(0.5f, 0.5f)) { }
}
