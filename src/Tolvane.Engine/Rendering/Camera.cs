using Tolvane.Engine.Scene;
using System.Numerics;

namespace Tolvane.Engine.Rendering;

/// <summary>
/// An orthographic view centred on its object's position: <see cref="OrthographicSize"/> world units from the
/// centre to the top edge, the width following the screen's aspect. Screen pixels have their origin at the top-left
/// with y down; world y is up. The camera's rotation and scale are not applied.
/// </summary>
/// <remarks>
/// The screen size comes from <see cref="RenderWorld.ScreenSize"/>, which the host sets before each frame, so the
/// conversions are valid in every phase and follow window resizes.
/// </remarks>
public sealed class Camera : Component
{
    private float orthographicSize = 5f;

    /// <summary>Half the visible height in world units; greater than 0.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A camera's orthographic size must be a finite number greater than 0.");
            orthographicSize = value;
        }
    }

    /// <summary>Colour the backend clears the screen with before drawing this camera's view.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Size of the screen in pixels (<see cref="RenderWorld.ScreenSize"/>).</summary>
    public Vector2 ScreenSize => Engine.Rendering.ScreenSize;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.X / s.Y;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * orthographicSize);

    /// <summary>World position of the view centre (x, y).</summary>
    public Vector2 Center
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect ViewBounds
    {
        get
        {
            var height = 2f * orthographicSize;
            return Rect.FromCenter(Center, new Vector2(height * Aspect, height));
        }
    }

    /// <summary>The world point under a screen pixel position (z is 0).</summary>
    public Vector3 ScreenToWorld(Vector2 screenPixels)
    {
        var screen = ScreenSize;
        var unitsPerPixel = 2f * orthographicSize / screen.Y;
        var center = Center;
        return new Vector3(
            center.X + (screenPixels.X - screen.X * 0.5f) * unitsPerPixel,
            center.Y - (screenPixels.Y - screen.Y * 0.5f) * unitsPerPixel,
            0f);
    }

    /// <summary>The screen pixel position of a world point (z is ignored).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var screen = ScreenSize;
        var pixelsPerUnit = PixelsPerUnit;
        var center = Center;
        return new Vector2(
            screen.X * 0.5f + (world.X - center.X) * pixelsPerUnit,
            screen.Y * 0.5f - (world.Y - center.Y) * pixelsPerUnit);
    }

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(new Vector3(world, 0));

    protected internal override void OnEnable() => Engine.Rendering.RegisterCamera(this);

    protected internal override void OnDisable() => Engine.Rendering.UnregisterCamera(this);
}
