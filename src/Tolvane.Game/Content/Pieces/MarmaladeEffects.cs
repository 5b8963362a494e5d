using System.Numerics;
using Tolvane.Content.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;

namespace Tolvane.Content.Pieces;

using Engine = Tolvane.Engine.Engine;

/// <summary>
/// The marmalade templates: the marmalade piece, its flyer "MarmaladeAnimation" (a spinning jam drop with a
/// trail of droplets in the piece's colour, pooled by the pool settings) and the splat where a flyer ends.
/// </summary>
public static class MarmaladeEffects
{
    public const string FlyerPath = "Prefabs/Effects/" + ItemMarmalade.FlyerPoolName;
    public const string ExplosionPath = "Prefabs/Effects/MarmaladeExplosion";

    private static readonly Sprite Droplet = new("particle/spark", new Vector2(0.3f));

    /// <summary>Registers the three templates in <paramref name="engine"/>'s registry (again replaces them).</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var t = engine.Templates;
        t.Register(BonusContent.PathOf(ItemsTypes.MARMALADE), static e => BoardContent.Piece<ItemMarmalade>(e, nameof(ItemsTypes.MARMALADE), ItemsTypes.MARMALADE, BoardSprites.Marmalades));
        t.Register(FlyerPath, static e => Flyer(e));
        t.Register(ExplosionPath, static e => Explosion(e));
    }

    /// <summary>The flyer: its sprite on a child (coloured by the colour component), its trail on another.</summary>
    public static GameObject Flyer(Engine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, ItemMarmalade.FlyerPoolName);
        var view = new GameObject(e, "Sprite", obj.Transform);
        var r = view.AddComponent<SpriteRenderer>();
        r.SortingLayer = PieceEffects.EffectsLayer;
        r.SortingOrder = 8;
        r.Sprite = BoardSprites.MarmaladeFlyers[0];
        var colour = obj.AddComponent<IColorableComponent>();
        colour.Sprites = BoardSprites.MarmaladeFlyers;
        colour.spriteRenderer = r;
        colour.RandomColorOnAwake = false;
        var trailObject = new GameObject(e, "Trail", obj.Transform);
        var trail = trailObject.AddComponent<ParticleEmitter>();
        trail.Sprite = Droplet;
        trail.SortingLayer = PieceEffects.EffectsLayer;
        trail.SortingOrder = 7;
        trail.MaxParticles = 48;
        trail.EmissionRate = 70;
        trail.Loop = true;
        trail.PlayOnEnable = true;
        trail.Lifetime = new FloatRange(0.3f, 0.55f);
        trail.StartSpeed = new FloatRange(0.05f, 0.35f);
        trail.StartSize = new FloatRange(0.18f, 0.34f);
        trail.EndSizeFactor = 0.2f;
        trail.Drag = 3f;
        trail.Spread = 360f;
        trail.ShapeRadius = 0.08f;
        var flyer = obj.AddComponent<MarmaladeAnimation>();
        flyer.trailColors = PieceColors.Fill;
        flyer.explosionPrefab = e.Templates.Find(ExplosionPath);
        return obj;
    }

    /// <summary>A short splat of jam droplets, tinted by the flyer that leaves it.</summary>
    public static GameObject Explosion(Engine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "MarmaladeExplosion");
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Sprite = Droplet;
        emitter.SortingLayer = PieceEffects.EffectsLayer;
        emitter.SortingOrder = 6;
        emitter.MaxParticles = 20;
        emitter.BurstOnPlay = 20;
        emitter.EmissionRate = 0;
        emitter.Loop = false;
        emitter.Duration = 0.05f;
        emitter.PlayOnEnable = true;
        emitter.Lifetime = new FloatRange(0.25f, 0.5f);
        emitter.StartSpeed = new FloatRange(1.2f, 3f);
        emitter.StartSize = new FloatRange(0.14f, 0.3f);
        emitter.EndSizeFactor = 0.3f;
        emitter.Drag = 3f;
        emitter.Gravity = new Vector2(0, -4f);
        emitter.Spread = 360f;
        return obj;
    }
}
