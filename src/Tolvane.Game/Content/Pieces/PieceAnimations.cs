using Tolvane.Engine.Animation;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;

namespace Tolvane.Content.Pieces;

/// <summary>
/// The state machine every piece runs on its own object, moving and fading the first child (the sprite):
/// a pop when destroyed, a squash on landing, a fade when removed quietly, a wiggle for move hints and a grow
/// when a bonus appears. Built once and shared by every piece of every engine.
/// </summary>
/// <remarks>
/// "destroy" and "disappear" are final: nothing leaves them until the piece is reset for reuse (its animator
/// rebinds). The short states go back to "idle" at their end. The final states send their event on their last
/// frame, which the piece receives itself (<see cref="Item"/> is the receiver of its object's animation events).
/// </remarks>
public static class PieceAnimations
{
    public const string Idle = "idle";
    public const string Destroy = "destroy";
    public const string Stop = "stop";
    public const string Disappear = "disappear";
    public const string Tip = "tip";
    public const string BonusAppear = "bonus_appear";
    public const string PackageIdle = "package_idle";
    public const string IngredientIdle = "ingredient_idle";
    public const string IngredientOffset = "ingredient_offset";

    /// <summary>Sent at the end of the pop; the piece sets its animationFinished flag.</summary>
    public const string DestroyFinishedEvent = Item.DestroyFinishedEvent;

    /// <summary>Sent at the end of the fade; the piece removes itself quietly.</summary>
    public const string DisappearedEvent = Item.DisappearedEvent;

    /// <summary>Path of the animated child from the piece.</summary>
    public const string SpritePath = "Sprite";

    public const float DestroyDuration = 0.3f;
    public const float StopDuration = 0.25f;
    public const float DisappearDuration = 0.3f;
    public const float TipDuration = 0.5f;
    public const float BonusAppearDuration = 0.3f;

    private static readonly Lazy<AnimatorController> shared = new(Build);

    /// <summary>The shared controller (sealed by the first animator that uses it).</summary>
    public static AnimatorController Controller => shared.Value;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Item");
        c.AddTrigger(Destroy).AddTrigger(Stop).AddTrigger(Disappear).AddTrigger(Tip).AddTrigger(BonusAppear);
        c.AddBool(PackageIdle).AddBool(IngredientIdle).AddFloat(IngredientOffset);

        var idle = c.AddState(Idle);

        var destroy = c.AddState(Destroy, DestroyDuration);
        // Swells a little, then shrinks to nothing while it fades.
        destroy.Clip.Scale(SpritePath, Curve((0, 1), (0.08f, 1.3f), (DestroyDuration, 0)))
            .FadeSprite(SpritePath, Curve((0, 1), (0.1f, 1), (DestroyDuration, 0)))
            .Event(DestroyDuration, DestroyFinishedEvent);

        var stop = c.AddState(Stop, StopDuration);
        // Squashed flat on impact, a small overshoot upwards, then rest.
        stop.Clip.Scale(SpritePath,
                Curve((0, 1), (0.06f, 1.18f), (0.15f, 0.94f), (StopDuration, 1)),
                Curve((0, 1), (0.06f, 0.76f), (0.15f, 1.08f), (StopDuration, 1)))
            .Move(SpritePath, null, Curve((0, 0), (0.06f, -0.1f), (0.15f, 0.04f), (StopDuration, 0)));

        var disappear = c.AddState(Disappear, DisappearDuration);
        disappear.Clip.FadeSprite(SpritePath, Curve((0, 1), (DisappearDuration, 0)))
            .Scale(SpritePath, Curve((0, 1), (DisappearDuration, 0.7f)))
            .Event(DisappearDuration, DisappearedEvent);

        var tip = c.AddState(Tip, TipDuration);
        tip.Clip.Rotate(SpritePath, Curve((0, 0), (0.08f, 14), (0.2f, -12), (0.32f, 8), (0.42f, -4), (TipDuration, 0)))
            .Scale(SpritePath, Curve((0, 1), (0.12f, 1.12f), (TipDuration, 1)));

        var appear = c.AddState(BonusAppear, BonusAppearDuration);
        appear.Clip.Scale(SpritePath, Curve((0, 0.2f), (0.18f, 1.22f), (BonusAppearDuration, 1)));

        AnimatorState[] open = [idle, stop, tip, appear];
        foreach (var from in open)
        {
            from.AddTransition(destroy).WhenTrigger(Destroy);
            from.AddTransition(disappear).WhenTrigger(Disappear);
            from.AddTransition(stop).WhenTrigger(Stop);
            from.AddTransition(tip).WhenTrigger(Tip);
            from.AddTransition(appear).WhenTrigger(BonusAppear);
            if (from != idle) from.AddTransition(idle).AfterExitTime();
        }
        c.EntryState = idle;
        return c;
    }

    /// <summary>Fades the sprite renderer of the target at <paramref name="path"/> (restored to its own alpha on reset).</summary>
    internal static AnimationClipData FadeSprite(this AnimationClipData clip, string path, AnimationCurve alpha) =>
        clip.Animate(path, alpha, SetSpriteAlpha, ReadSpriteAlpha);

    private static void SetSpriteAlpha(GameObject target, float alpha)
    {
        var r = target.GetComponent<SpriteRenderer>();
        if (r != null) r.Color = r.Color.WithAlpha(alpha);
    }

    private static float ReadSpriteAlpha(GameObject target) => target.GetComponent<SpriteRenderer>()?.Color.A ?? 1f;

    /// <summary>A curve through (time, value) keys with flat tangents: eased in and out at every key.</summary>
    internal static AnimationCurve Curve(params ReadOnlySpan<(float Time, float Value)> keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, keys[i].Value);
        return new AnimationCurve(frames);
    }
}
