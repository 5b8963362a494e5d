using System.Numerics;

namespace Tolvane.Engine.Rendering;

/// <summary>
/// Draws one sprite at its object's transform: world size is the sprite's size (or <see cref="SizeOverride"/>)
/// times the object's world scale, rotated by the world rotation about the sprite's pivot, tinted by
/// <see cref="Color"/>. With no sprite it stays in the draw list and draws nothing.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public override RenderItemKind Kind => RenderItemKind.Sprite;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>When set, replaces the sprite's own size (in local units, before the object's scale).</summary>
    public Vector2? SizeOverride { get; set; }

    /// <summary>Unscaled size: <see cref="SizeOverride"/>, else the sprite's size, else zero.</summary>
    public Vector2 LocalSize => SizeOverride ?? Sprite?.Size ?? Vector2.Zero;

    /// <summary>Size in world units (always positive; a negative scale shows as <see cref="WorldFlipX"/>/<see cref="WorldFlipY"/>).</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            var size = LocalSize;
            return new Vector2(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y));
        }
    }

    /// <summary>World position of the pivot.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>World rotation in degrees, counter-clockwise, about the pivot.</summary>
    public float WorldRotation => Transform.Rotation;

    /// <summary>Normalised pivot of the sprite ((0.5, 0.5) without a sprite).</summary>
    public Vector2 Pivot => Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>Horizontal mirroring to draw with: <see cref="FlipX"/>, inverted by a negative world x scale.</summary>
    public bool WorldFlipX => FlipX != (Transform.LossyScale.X < 0);

    /// <summary>Vertical mirroring to draw with: <see cref="FlipY"/>, inverted by a negative world y scale.</summary>
    public bool WorldFlipY => FlipY != (Transform.LossyScale.Y < 0);
}
