using Tolvane.Engine.Scene;
using System.Numerics;

namespace Tolvane.Engine.Rendering;

/// <summary>
/// A world rectangle that clips the renderers on the <see cref="RenderWorld.ItemMaskLayer"/> sorting layer: they
/// draw only inside it. Centred on the object's position, <see cref="Size"/> scaled by its world scale; rotation is
/// not applied. While several masks are enabled, the first enabled one counts (see <see cref="RenderWorld.ItemMaskRect"/>).
/// </summary>
public sealed class ItemMask : Component
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in local units; each at least 0.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0) || !(value.Y >= 0) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An item mask's size must be finite and at least 0 on both axes.");
            size = value;
        }
    }

    /// <summary>The clipping rectangle in world space.</summary>
    public Rect WorldRect
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            return Rect.FromCenter(new Vector2(p.X, p.Y), new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y)));
        }
    }

    protected internal override void OnEnable() => Engine.Rendering.RegisterMask(this);

    protected internal override void OnDisable() => Engine.Rendering.UnregisterMask(this);
}
