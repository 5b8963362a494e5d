using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Content.Pieces;


/// <summary>
/// The templates of the bonus effects under "Prefabs/Effects/": the line sweep of striped pieces, the shock wave of
/// a package and the lightning bolt of the multicolour piece; and the parts a package carries for its blast.
/// </summary>
public static class BonusEffects
{
    public const string StripesPath = ItemBonus.StripesPath;
    public const string ExplosionAroundPath = ItemDestroyAnimation.ExplosionAroundPath;
    public const string LightningPath = Lightning.TemplatePath;

    private static readonly Sprite Beam = new("effect/beam", new Vector2(1f, 0.5f));
    private static readonly Sprite Ring = new("effect/ring", new Vector2(1.2f, 1.2f));
    private static readonly Sprite Flash = new("effect/flash", new Vector2(1.2f, 1.2f));
    private static readonly Sprite Spark = new("particle/spark", new Vector2(0.6f, 0.6f));

    private static readonly Lazy<AnimationClipData> ringOut = new(() =>
        new AnimationClipData("ring_out", 0.55f)
            .Scale("Ring", PieceAnimations.Curve((0, 0.6f), (0.55f, 4.6f)))
            .FadeSprite("Ring", PieceAnimations.Curve((0, 0.95f), (0.2f, 0.8f), (0.55f, 0))));

    private static readonly Lazy<AnimationClipData> flashOut = new(() =>
        new AnimationClipData("flash_out", 0.45f)
            .Scale("Flash", PieceAnimations.Curve((0, 0.8f), (0.12f, 3.2f), (0.45f, 3.8f)))
            .FadeSprite("Flash", PieceAnimations.Curve((0, 1), (0.12f, 0.9f), (0.45f, 0))));

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var t = engine.Templates;
        t.Register(StripesPath, static e => Stripes(e));
        t.Register(ExplosionAroundPath, static e => ExplosionAround(e));
        t.Register(LightningPath, static e => Bolt(e));
    }

    /// <summary>A beam along local x with a bright head at each end; <see cref="StripeSweep"/> runs it out to the field's edges.</summary>
    public static GameObject Stripes(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "Stripes");
        var sweep = obj.AddComponent<StripeSweep>();
        sweep.beam = Part(e, obj, "Beam", Beam, new Color(1f, 0.97f, 0.85f), 6).Transform;
        sweep.beam.LocalScale = new Vector3(1, 1.7f, 1);
        sweep.beamLength = Beam.Size.X;
        sweep.headA = Part(e, obj, "HeadA", Spark, new Color(1f, 1f, 0.9f), 7).Transform;
        sweep.headB = Part(e, obj, "HeadB", Spark, new Color(1f, 1f, 0.9f), 7).Transform;
        sweep.headA.LocalScale = sweep.headB.LocalScale = new Vector3(1.6f, 1.2f, 1);
        PieceEffects.Burst(obj, 28, new FloatRange(0.25f, 0.5f), new FloatRange(0.5f, 2.2f), new FloatRange(0.12f, 0.28f)).ShapeRadius = 0.2f;
        obj.AddComponent<ReturnToPoolWhenDone>().MinLifetime = StripeSweep.Lifetime;
        return obj;
    }

    /// <summary>The package's shock wave: <see cref="ExplAround"/> and, shown at once, a ring rushing outwards over a burst of embers.</summary>
    public static GameObject ExplosionAround(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "_ExplosionAround");
        var around = obj.AddComponent<ExplAround>();
        var particle = new GameObject(e, "Particle", obj.Transform);
        Part(e, particle, "Ring", Ring, new Color(1f, 0.88f, 0.55f), 6);
        var embers = PieceEffects.Burst(particle, 40, new FloatRange(0.35f, 0.7f), new FloatRange(2.5f, 6f), new FloatRange(0.15f, 0.35f));
        embers.StartColor = new Color(1f, 0.85f, 0.4f);
        embers.EndColor = new Color(1f, 0.35f, 0.1f, 0f);
        var animation = particle.AddComponent<LegacyAnimation>();
        animation.AddClip(ringOut.Value);
        animation.DefaultClip = "ring_out";
        particle.SetActive(false);
        around.particle = particle;
        around.startParticle = ItemDestroyAnimation.BlastAt;
        return obj;
    }

    /// <summary>A crackling bolt: a line of ten points, white at the multicolour piece, violet at the target.</summary>
    public static GameObject Bolt(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "Lightning");
        var line = obj.AddComponent<LineRenderer>();
        line.SortingLayer = PieceEffects.EffectsLayer;
        line.SortingOrder = 8;
        line.SetWidth(0.2f, 0.12f);
        line.SetColor(new Color(1f, 1f, 1f), new Color(0.85f, 0.75f, 1f));
        line.PositionCount = Lightning.PointCount;
        var halo = new GameObject(e, "Glow", obj.Transform);
        var glow = halo.AddComponent<LineRenderer>();
        glow.SortingLayer = PieceEffects.EffectsLayer;
        glow.SortingOrder = 7;
        glow.SetWidth(0.55f, 0.35f);
        glow.SetColor(new Color(0.7f, 0.55f, 1f), new Color(0.55f, 0.35f, 1f));
        glow.PositionCount = Lightning.PointCount;
        var bolt = obj.AddComponent<Lightning>();
        bolt.line = line;
        bolt.glow = glow;
        obj.AddComponent<ReturnToPoolWhenDone>().MaxLifetime = Lightning.Lifetime;
        return obj;
    }

    /// <summary>Adds the blast parts to a package piece: the burst at the blast, the flash of a combined blast, the ring.</summary>
    public static void AddPackageParts(GameEngine e, GameObject package, ItemPackage item)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(package);
        ArgumentNullException.ThrowIfNull(item);
        var burst = new GameObject(e, "Explosion", package.Transform);
        var sparks = PieceEffects.Burst(burst, 36, new FloatRange(0.3f, 0.6f), new FloatRange(2f, 5f), new FloatRange(0.18f, 0.4f));
        sparks.StartColor = new Color(1f, 0.95f, 0.7f);
        sparks.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
        burst.SetActive(false);
        item.explosion = burst;
        item.explosion2 = FlashPart(e, package, "Explosion2", new Color(1f, 0.95f, 0.8f));
        item.circle = FlashPart(e, package, "Circle", new Color(1f, 0.75f, 0.35f));
        var player = package.AddComponent<TimelinePlayer>();
        var timeline = new Timeline("package", ItemDestroyAnimation.DefaultDuration);
        timeline.AddTrack("Audio").AddAudio(0, static _ => Item.PlaySound(Support.SoundBase.Instance?.destroyPackage));
        player.Timeline = timeline;
        item.director = player;
    }

    private static GameObject FlashPart(GameEngine e, GameObject package, string name, Color colour)
    {
        var obj = new GameObject(e, name, package.Transform);
        Part(e, obj, "Flash", Flash, colour, 6);
        var animation = obj.AddComponent<LegacyAnimation>();
        animation.AddClip(flashOut.Value);
        animation.DefaultClip = "flash_out";
        obj.SetActive(false);
        return obj;
    }

    private static GameObject Part(GameEngine e, GameObject parent, string name, Sprite sprite, Color colour, int order)
    {
        var obj = new GameObject(e, name, parent.Transform);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = colour;
        r.SortingLayer = PieceEffects.EffectsLayer;
        r.SortingOrder = order;
        return obj;
    }
}
