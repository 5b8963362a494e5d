using System.Numerics;
using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Content.Pieces;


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
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var t = engine.Templates;
        t.Register(BonusContent.PathOf(ItemsTypes.MARMALADE), static e => BonusContent.Bonus<ItemMarmalade>(e, ItemsTypes.MARMALADE, BoardSprites.Marmalades));
        t.Register(FlyerPath, static e => Flyer(e));
        t.Register(ExplosionPath, static e => Explosion(e));
    }

    /// <summary>The flyer: its sprite on a child (coloured by the colour component), its trail on another.</summary>
    public static GameObject Flyer(GameEngine e)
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
        var trail = Droplets(trailObject, 7, 48, new FloatRange(0.3f, 0.55f), new FloatRange(0.05f, 0.35f), new FloatRange(0.18f, 0.34f));
        trail.EmissionRate = 70;
        trail.Loop = true;
        trail.EndSizeFactor = 0.2f;
        trail.ShapeRadius = 0.08f;
        var flyer = obj.AddComponent<MarmaladeAnimation>();
        flyer.trailColors = PieceColors.Fill;
        flyer.explosionPrefab = e.Templates.Find(ExplosionPath);
        return obj;
    }

    /// <summary>A short splat of jam droplets, tinted by the flyer that leaves it.</summary>
    public static GameObject Explosion(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "MarmaladeExplosion");
        var emitter = Droplets(obj, 6, 20, new FloatRange(0.25f, 0.5f), new FloatRange(1.2f, 3f), new FloatRange(0.14f, 0.3f));
        emitter.BurstOnPlay = 20;
        emitter.EmissionRate = 0;
        emitter.Loop = false;
        emitter.Duration = 0.05f;
        emitter.EndSizeFactor = 0.3f;
        emitter.Gravity = new Vector2(0, -4f);
        obj.AddComponent<ReturnToPoolWhenDone>().MaxLifetime = MarmaladeAnimation.ExplosionLifetime;
        return obj;
    }

    /// <summary>Jam droplets above the pieces, thrown every way and slowed quickly; they start with the object.</summary>
    private static ParticleEmitter Droplets(GameObject obj, int order, int count, FloatRange lifetime, FloatRange speed, FloatRange size)
    {
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Sprite = Droplet;
        emitter.SortingLayer = PieceEffects.EffectsLayer;
        emitter.SortingOrder = order;
        emitter.MaxParticles = count;
        emitter.PlayOnEnable = true;
        emitter.Lifetime = lifetime;
        emitter.StartSpeed = speed;
        emitter.StartSize = size;
        emitter.Drag = 3f;
        emitter.Spread = 360f;
        return emitter;
    }
}
