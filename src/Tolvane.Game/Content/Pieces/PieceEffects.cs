using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Content.Pieces;


/// <summary>
/// The effect templates pieces ask for: the splash where a plain piece pops, the multicolour firework, the
/// replace flash and the +5 s badge of timed levels.
/// </summary>
public static class PieceEffects
{
    public const string FireworkSplashPath = "Prefabs/Effects/" + Item.SplashPoolName;
    public const string MulticolorFireworkPath = "Prefabs/Effects/Multicolor_firework";
    public const string ReplacePath = "Prefabs/Effects/Replace";
    public const string FiveSecondsPath = "Prefabs/5sec";

    /// <summary>The badge's flight when its piece is destroyed: up and out of sight within a second.</summary>
    public const string FiveSecondsFly = "5secfly";

    /// <summary>The badge's gentle pulse while it sits on its piece.</summary>
    public const string FiveSecondsIdle = "5secidle";

    /// <summary>
    /// The badge's animated child. The root is re-parented when the badge flies off, so the animations move
    /// the child, whose pose relative to the root never jumps.
    /// </summary>
    public const string GlowPath = "Glow";

    /// <summary>Sorting layer of effects, above the pieces.</summary>
    public const string EffectsLayer = "Effects";

    private static readonly Sprite Spark = new("particle/spark", new Vector2(0.3f));
    private static readonly Sprite Badge = new("particle/spark", new Vector2(0.55f));

    private static readonly Lazy<AnimationClipData> fly = new(() =>
        new AnimationClipData(FiveSecondsFly, 1f)
            .Move(GlowPath, null, PieceAnimations.Curve((0, 0), (1f, 2.4f)))
            .Scale(GlowPath, PieceAnimations.Curve((0, 1), (0.15f, 1.6f), (1f, 0.8f)))
            .FadeSprite(GlowPath, PieceAnimations.Curve((0, 1), (0.5f, 1), (1f, 0))));

    private static readonly Lazy<AnimationClipData> pulse = new(() =>
        new AnimationClipData(FiveSecondsIdle, 1.2f, AnimationWrapMode.Loop)
            .Scale(GlowPath, PieceAnimations.Curve((0, 1), (0.6f, 1.2f), (1.2f, 1))));

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var t = engine.Templates;
        t.Register(FireworkSplashPath, static e => Splash(e));
        t.Register(MulticolorFireworkPath, static e => Firework(e));
        t.Register(ReplacePath, static e => Replace(e));
        t.Register(FiveSecondsPath, static e => FiveSeconds(e));
    }

    /// <summary>
    /// A one-shot burst of sparks tinted by <see cref="SplashParticles.SetColor"/> around the popping piece, back to
    /// the pool once played out.
    /// </summary>
    public static GameObject Splash(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, Item.SplashPoolName);
        var emitter = Burst(obj, 24, new FloatRange(0.25f, 0.45f), new FloatRange(1.6f, 3.6f), new FloatRange(0.14f, 0.32f));
        emitter.Gravity = new Vector2(0, -3f);
        obj.AddComponent<SplashParticles>().colors = PieceColors.Fill;
        obj.AddComponent<ReturnToPoolWhenDone>();
        return obj;
    }

    /// <summary>The larger, longer, multicoloured burst of a multicolour piece leaving quietly.</summary>
    public static GameObject Firework(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "Multicolor_firework");
        var emitter = Burst(obj, 48, new FloatRange(0.4f, 0.8f), new FloatRange(2f, 5f), new FloatRange(0.16f, 0.36f));
        emitter.StartColor = new Color(1f, 0.95f, 0.7f);
        emitter.EndColor = new Color(0.7f, 0.5f, 1f, 0f);
        emitter.Gravity = new Vector2(0, -2f);
        obj.AddComponent<ReturnToPoolWhenDone>();
        return obj;
    }

    /// <summary>A white flash where a piece is replaced; its creator removes it.</summary>
    public static GameObject Replace(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "Replace");
        var emitter = Burst(obj, 16, new FloatRange(0.2f, 0.35f), new FloatRange(0.6f, 1.4f), new FloatRange(0.3f, 0.5f));
        emitter.StartColor = Color.White;
        emitter.EndColor = new Color(1f, 1f, 1f, 0f);
        return obj;
    }

    /// <summary>The +5 s badge: a golden glow that pulses on its piece and flies off with "5secfly".</summary>
    public static GameObject FiveSeconds(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "5sec");
        var glow = new GameObject(e, GlowPath, obj.Transform);
        // At the piece's upper right corner, so the piece itself stays readable.
        glow.Transform.LocalPosition = new Vector3(0.45f, 0.45f, -0.01f);
        var r = glow.AddComponent<SpriteRenderer>();
        r.Sprite = Badge;
        r.Color = new Color(1f, 0.86f, 0.3f);
        r.SortingLayer = EffectsLayer;
        r.SortingOrder = 5;
        var animation = obj.AddComponent<LegacyAnimation>();
        animation.AddClip(pulse.Value);
        animation.AddClip(fly.Value);
        animation.DefaultClip = FiveSecondsIdle;
        return obj;
    }

    internal static ParticleEmitter Burst(GameObject obj, int count, FloatRange lifetime, FloatRange speed, FloatRange size)
    {
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Sprite = Spark;
        emitter.SortingLayer = EffectsLayer;
        emitter.SortingOrder = 4;
        emitter.MaxParticles = count;
        emitter.BurstOnPlay = count;
        emitter.EmissionRate = 0;
        emitter.Loop = false;
        emitter.Duration = 0.05f;
        emitter.PlayOnEnable = true;
        emitter.Lifetime = lifetime;
        emitter.StartSpeed = speed;
        emitter.StartSize = size;
        emitter.EndSizeFactor = 0.2f;
        emitter.Drag = 2.5f;
        emitter.Spread = 360f;
        emitter.ShapeRadius = 0.1f;
        return emitter;
    }
}
