using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Content.Scenes;

/// <summary>
/// Gems drifting slowly up behind the title, each turning gently and coming back in at the foot of the view when
/// it leaves the top. Placed from the engine's random generator, so a seed gives the same picture.
/// </summary>
public sealed class TitleBackdrop : Component
{
    public const int GemCount = 18;

    /// <summary>Half the width and height of the field the gems drift in, in world units: wide enough for any window.</summary>
    public static readonly Vector2 Extent = new(14f, 6.4f);

    private static readonly string[] Colours = ["red", "orange", "yellow", "green", "blue", "purple"];

    private Transform[] gems = [];
    private float[] speeds = [];
    private float[] spins = [];

    public static TitleBackdrop Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new GameObject(engine, "Backdrop");
        var backdrop = root.AddComponent<TitleBackdrop>();
        var random = engine.Random;
        backdrop.gems = new Transform[GemCount];
        backdrop.speeds = new float[GemCount];
        backdrop.spins = new float[GemCount];
        for (var i = 0; i < GemCount; i++)
        {
            var gem = new GameObject(engine, "Gem", root.Transform);
            var renderer = gem.AddComponent<SpriteRenderer>();
            var size = random.Range(0.7f, 1.5f);
            renderer.Sprite = new Sprite("gem/" + Colours[i % Colours.Length], new Vector2(size));
            renderer.SortingLayer = "Background";
            // Smaller gems are further away: dimmer and slower.
            renderer.Color = new Color(1, 1, 1, 0.25f + 0.3f * (size - 0.7f) / 0.8f);
            gem.Transform.Position = new Vector3(random.Range(-Extent.X, Extent.X), random.Range(-Extent.Y, Extent.Y), 0);
            gem.Transform.LocalRotation = random.Range(0f, 360f);
            backdrop.gems[i] = gem.Transform;
            backdrop.speeds[i] = 0.25f * size;
            backdrop.spins[i] = random.Range(-20f, 20f);
        }
        return backdrop;
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        for (var i = 0; i < gems.Length; i++)
        {
            var t = gems[i];
            var p = t.Position;
            p.Y += speeds[i] * dt;
            if (p.Y > Extent.Y + 1) p.Y -= 2 * Extent.Y + 2;
            t.Position = p;
            t.LocalRotation += spins[i] * dt;
        }
    }
}
