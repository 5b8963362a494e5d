using System.Numerics;
using Tolvane.Content.Pieces;
using Tolvane.Engine;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Game.Boosts;

namespace Tolvane.Content.Boosts;

/// <summary>
/// The boosts' explosions on the field: the bomb's ("Boosts/simple_explosion"), a flash that swells on the tapped
/// piece, and the blast's ("Boosts/area_explosion"), a larger burst with a ring over the 3 × 3 block; and the
/// firework and circle they show as they go off.
/// </summary>
public static class BoostEffects
{
    public const string ExplodeClip = "explode";

    /// <summary>Seconds from the tap to the pieces going: the bomb's and the blast's.</summary>
    public const float BombSeconds = 0.4f, BlastSeconds = 0.5f;

    public static readonly Sprite Burst = new("boost/burst", new Vector2(1.2f));
    public static readonly Sprite Blast = new("boost/blast", new Vector2(1.2f));
    private static readonly Sprite Ring = new("effect/ring", new Vector2(1.2f));

    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var t = engine.Templates;
        t.Register(BoostAnimation.SimpleExplosionPath, static e => Explosion(e, "simple_explosion", BoostType.Bomb));
        t.Register(BoostAnimation.AreaExplosionPath, static e => Explosion(e, "area_explosion", BoostType.ExplodeArea));
        t.Register(BoostAnimation.FireworkPath, static e => Firework(e));
        t.Register(BoostAnimation.CircleExplosionPath, static e => Circle(e));
    }

    /// <summary>
    /// An explosion of <paramref name="kind"/>: its sprite gathers on the piece, then swells and fades; the clip calls
    /// "ShowEffect" as it swells and "OnFinished:" with the boost's name at its end.
    /// </summary>
    public static GameObject Explosion(GameEngine e, string name, BoostType kind)
    {
        ArgumentNullException.ThrowIfNull(e);
        var area = kind == BoostType.ExplodeArea;
        var seconds = area ? BlastSeconds : BombSeconds;
        var obj = new GameObject(e, name);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = area ? Blast : Burst;
        r.Color = area ? new Color(1f, 0.82f, 0.45f) : new Color(1f, 0.95f, 0.80f);
        r.SortingLayer = PieceEffects.EffectsLayer;
        r.SortingOrder = 4;
        var top = area ? 3.2f : 1.4f;
        var swell = seconds * 0.4f;
        var clip = new AnimationClipData(ExplodeClip, seconds)
            .Scale("", PieceAnimations.Curve((0, 0.2f), (swell * 0.7f, 0.5f), (swell, top * 0.8f), (seconds, top)))
            .Rotate("", PieceAnimations.Curve((0, 0), (seconds, area ? 60 : 30)))
            .FadeSprite("", PieceAnimations.Curve((0, 0.9f), (swell, 1), (seconds, 0)))
            .Event(swell, BoostAnimation.ShowEffectEvent)
            .Event(seconds, BoostAnimation.FinishedEvent(kind));
        var animation = obj.AddComponent<LegacyAnimation>();
        animation.AddClip(clip);
        animation.DefaultClip = ExplodeClip;
        obj.AddComponent<BoostAnimation>();
        return obj;
    }

    /// <summary>A burst of golden sparks; the blast's is white (set when it is shown).</summary>
    public static GameObject Firework(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "Firework");
        var emitter = PieceEffects.Burst(obj, 40, new FloatRange(0.35f, 0.8f), new FloatRange(2.5f, 6f), new FloatRange(0.14f, 0.34f));
        emitter.StartColor = new Color(1f, 0.86f, 0.4f);
        emitter.EndColor = new Color(1f, 0.4f, 0.15f, 0f);
        emitter.SortingOrder = 5;
        return obj;
    }

    /// <summary>A ring rushing out over the blasted block.</summary>
    public static GameObject Circle(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "CircleExpl");
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Ring;
        r.Color = new Color(1f, 0.95f, 0.8f);
        r.SortingLayer = PieceEffects.EffectsLayer;
        r.SortingOrder = 6;
        var clip = new AnimationClipData("circle_out", BoostAnimation.CircleSeconds)
            .Scale("", PieceAnimations.Curve((0, 0.5f), (BoostAnimation.CircleSeconds, 3.4f)))
            .FadeSprite("", PieceAnimations.Curve((0, 1), (BoostAnimation.CircleSeconds, 0)));
        var animation = obj.AddComponent<LegacyAnimation>();
        animation.AddClip(clip);
        animation.DefaultClip = clip.Name;
        return obj;
    }
}
