using Tolvane.Engine.Rendering;

namespace Tolvane.Engine.UI;

/// <summary>
/// A sprite stretched over its element's rectangle and tinted by <see cref="UiGraphic.Color"/>; with no sprite,
/// a plain rectangle of that colour. Catches the pointer by default.
/// </summary>
public sealed class UiImage : UiGraphic
{
    public UiImage() => RaycastTarget = true;

    /// <summary>The sprite by name; its size is ignored, the rectangle decides.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Keep the sprite's proportions: draw it as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Where to draw, in screen pixels: the rectangle, or the fitted part of it with <see cref="PreserveAspect"/>.</summary>
    public RectF DrawRect
    {
        get
        {
            var rect = ScreenRect;
            if (!PreserveAspect || Sprite is not { } sprite || sprite.Size.X <= 0 || sprite.Size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
                return rect;
            var aspect = sprite.Size.X / sprite.Size.Y;
            var width = rect.Width;
            var height = width / aspect;
            if (height > rect.Height)
            {
                height = rect.Height;
                width = height * aspect;
            }
            return new RectF(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
        }
    }
}
