/*
 * Projects the world onto the screen and draws it under a single premultiplied blend mode. Draw
 * first copies the camera's centre and scale and the screen size into fields; the conversion,
 * culling and drawing methods all read them, so they must run after that step. Scissor clipping is
 * switched only where the list passes between masked and unmasked items, and the list's order is
 * kept throughout.
 */
using System.Numerics;
using Raylib_cs;
using Tolvane.Engine.Rendering;

namespace Tolvane.Desktop.Rendering;

/// <summary>
/// Draws the scene's draw list through the main camera: sprites, particles and lines in the order given, the
/// "Item mask" sorting layer clipped to the item mask rectangle. World y is up, screen y down.
/// </summary>
internal sealed class WorldRenderer(TextureAtlas atlas)
{
    // Anything whose bounding circle is this far outside the screen is skipped.
    private const float CullMargin = 4f;

    private Vector2 screen;
    private Vector2 centre;
    private float pixelsPerUnit;

    public void Draw(RenderWorld world)
    {
        var camera = world.MainCamera;
        if (camera == null) return;
        screen = world.ScreenSize;
        centre = camera.Center;
        pixelsPerUnit = camera.PixelsPerUnit;
        var items = world.BuildDrawList();
        var clipping = false;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var masked = string.Equals(item.Component.SortingLayer, RenderWorld.ItemMaskLayer, StringComparison.Ordinal);
            // A run of masked items shares one scissor: for plain, masked, masked, plain it begins
            // before the second item and ends before the fourth.
            if (masked != clipping)
            {
                if (masked) BeginMask(world.ItemMaskRect);
                else Raylib.EndScissorMode();
                clipping = masked;
            }
            switch (item.Kind)
            {
                case RenderItemKind.Sprite:
                    DrawSprite((SpriteRenderer)item.Component);
                    break;
                case RenderItemKind.Particles:
                    DrawParticles((ParticleEmitter)item.Component);
                    break;
                case RenderItemKind.Line:
                    DrawLine((LineRenderer)item.Component);
                    break;
            }
        }
        // A list that ends on a masked item leaves the scissor open, and it would clip whatever is
        // drawn next.
        if (clipping) Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// On an 800 by 600 screen centred on the origin at 50 pixels per unit, (2, 1) lands at (500,
    /// 250): right of the middle and above it.
    /// </summary>
    private Vector2 ToScreen(Vector2 world) =>
        new(screen.X * 0.5f + (world.X - centre.X) * pixelsPerUnit, screen.Y * 0.5f - (world.Y - centre.Y) * pixelsPerUnit);

    /// <summary>
    /// Tests each axis on its own: radius 10 at x -15 reaches only -5, beyond the margin of -4, so
    /// it is skipped.
    /// </summary>
    private bool OffScreen(Vector2 position, float radius) =>
        position.X + radius < -CullMargin || position.Y + radius < -CullMargin
        || position.X - radius > screen.X + CullMargin || position.Y - radius > screen.Y + CullMargin;

    private void BeginMask(Rect? mask)
    {
        // No mask enabled: the layer draws unclipped, but still inside a scissor so the state pairs up.
        if (mask is not { } rect)
        {
            Raylib.BeginScissorMode(0, 0, (int)screen.X, (int)screen.Y);
            return;
        }
        // The y axis flips, so the top-left screen corner comes from YMax and the bottom-right
        // from YMin.
        var topLeft = ToScreen(new Vector2(rect.XMin, rect.YMax));
        var bottomRight = ToScreen(new Vector2(rect.XMax, rect.YMin));
        // Rounds outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes x 10 and
        // width 11. A negative extent is clamped to zero.
        var x = (int)MathF.Floor(topLeft.X);
        var y = (int)MathF.Floor(topLeft.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x), Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y));
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite == null) return;
        var color = renderer.Color;
        if (color.A <= 0f) return;
        var size = renderer.WorldSize;
        if (size.X <= 0f || size.Y <= 0f) return;
        var width = size.X * pixelsPerUnit;
        var height = size.Y * pixelsPerUnit;
        var position = ToScreen(renderer.WorldPosition);
        // Width plus height exceeds the diagonal, so the circle holds the sprite at any rotation
        // and for any pivot inside it: 30 by 40 has a diagonal of 50 and a radius of 70.
        if (OffScreen(position, width + height)) return;

        var region = atlas.Get(sprite.Name, size);
        var source = region.Source;
        // Raylib mirrors a texture when its source size is negative. The rectangle is a struct
        // copy, so the atlas region keeps its own.
        if (renderer.WorldFlipX) source.Width = -source.Width;
        if (renderer.WorldFlipY) source.Height = -source.Height;
        var pivot = renderer.Pivot;
        // The pivot counts from the bottom and Raylib's origin from the top: pivot (0.5, 0) on a
        // 40 by 60 sprite gives (20, 60).
        var origin = new Vector2(pivot.X * width, (1f - pivot.Y) * height);
        // Raylib turns clockwise on a y-down screen; the engine turns counter-clockwise with y up.
        Raylib.DrawTexturePro(region.Texture, source, new Rectangle(position.X, position.Y, width, height), origin, -renderer.WorldRotation, ColorConversion.Premultiplied(color));
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        var sprite = emitter.Sprite;
        if (sprite == null || emitter.ParticleCount == 0) return;
        var region = atlas.Get(sprite.Name, sprite.Size);
        // A particle's size is its width, and the height follows the sprite's shape: a 2 by 1
        // sprite gives 0.5. A sprite without width is drawn square.
        var aspect = sprite.Size.X > 0 ? sprite.Size.Y / sprite.Size.X : 1f;
        var particles = emitter.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Color.A <= 0f || p.Size <= 0f) continue;
            var width = p.Size * pixelsPerUnit;
            var height = width * aspect;
            var position = ToScreen(p.Position);
            if (OffScreen(position, width + height)) continue;
            Raylib.DrawTexturePro(region.Texture, region.Source, new Rectangle(position.X, position.Y, width, height),
                new Vector2(width * 0.5f, height * 0.5f), -p.Rotation, ColorConversion.Premultiplied(p.Color));
        }
    }

    private void DrawLine(LineRenderer line)
    {
        var count = line.PositionCount;
        if (count < 2) return;
        // Four points make three segments, or four when looped, where i % count returns to point 0
        // for the closing one.
        var segments = line.Loop ? count : count - 1;
        var previous = ToScreen(Flatten(line.GetWorldPosition(0)));
        for (var i = 1; i <= segments; i++)
        {
            var next = ToScreen(Flatten(line.GetWorldPosition(i % count)));
            // Width and colour at the segment's middle, so a tapering line steps evenly.
            var t = (i - 0.5f) / segments;
            var width = line.WidthAt(t) * pixelsPerUnit;
            var color = line.ColorAt(t);
            if (width > 0f && color.A > 0f)
            {
                var tint = ColorConversion.Premultiplied(color);
                Raylib.DrawLineEx(previous, next, width, tint);
                // Round joints hide the notches between thick segments.
                if (width > 2f && (i < segments || line.Loop)) Raylib.DrawCircleV(next, width * 0.5f, tint);
            }
            // Advances even when the segment was not drawn, so the next one still starts at its
            // own point.
            previous = next;
        }
    }

    /// <summary>
    /// Depth is dropped, as only the draw list decides what covers what.
    /// </summary>
    private static Vector2 Flatten(Vector3 v) => new(v.X, v.Y);
}
