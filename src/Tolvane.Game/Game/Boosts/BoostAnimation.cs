using Tolvane.Board;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Boosts;

/// <summary>
/// A boost's explosion on the field ("Boosts/simple_explosion" for the bomb, "Boosts/area_explosion" for the
/// blast). Its animation calls <see cref="ShowEffect"/> (event "ShowEffect") and then <see cref="OnFinished"/>
/// (event "OnFinished:" followed by the boost's name), which destroys the pieces, resumes the turn loop and removes
/// the effect.
/// </summary>
public sealed class BoostAnimation : Component, IAnimationEventReceiver
{
    public const string AreaExplosionPath = "Boosts/area_explosion";
    public const string SimpleExplosionPath = "Boosts/simple_explosion";
    public const string FireworkPath = "Prefabs/Effects/Firework";
    public const string CircleExplosionPath = "Prefabs/Effects/CircleExpl";

    public const string ShowEffectEvent = nameof(ShowEffect);
    public const string FinishedEventPrefix = nameof(OnFinished) + ":";

    /// <summary>Seconds the firework and the circle stay.</summary>
    public const float FireworkSeconds = 1f, CircleSeconds = 0.4f;

    private static readonly string[] FinishedEvents = BuildFinishedEvents();

    private readonly List<Item> around = new(10);

#pragma warning disable CA1051 // set by whoever creates the effect
    /// <summary>The square the boost was used on.</summary>
    public Square? square;
#pragma warning restore CA1051

    /// <summary>The event name that ends the effect of <paramref name="type"/>: "OnFinished:Bomb".</summary>
    public static string FinishedEvent(BoostType type) => FinishedEvents[(int)type];

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == ShowEffectEvent)
        {
            ShowEffect();
            return;
        }
        for (var i = 0; i < FinishedEvents.Length; i++)
        {
            if (name != FinishedEvents[i]) continue;
            OnFinished((BoostType)i);
            return;
        }
    }

    /// <summary>A firework where the effect is; the blast's is white and comes with an expanding circle.</summary>
    public void ShowEffect()
    {
        var area = Name.Contains("area_explosion", StringComparison.Ordinal);
        var at = Transform.Position;
        var firework = Engine.Templates.Find(FireworkPath);
        if (firework != null)
        {
            var made = Engine.Instantiate(firework, at);
            made.Transform.Rotation = 0;
            if (area && made.GetComponent<ParticleEmitter>() is { } emitter) emitter.StartColor = Color.White;
            Engine.Destroy(made, FireworkSeconds);
        }
        if (!area) return;
        var circle = Engine.Templates.Find(CircleExplosionPath);
        if (circle != null) Engine.Destroy(Engine.Instantiate(circle, at), CircleSeconds);
    }

    /// <summary>The boost goes off: the bomb destroys the piece on <see cref="square"/>, the blast every explodable piece of the 3 × 3 block round it.</summary>
    public void OnFinished(BoostType boostType)
    {
        Apply(boostType, square, around);
        Engine.Destroy(GameObject);
    }

    /// <summary>What the explosion does, without its looks: also used at once when there is no effect template.</summary>
    internal static void Apply(BoostType boostType, Square? square, List<Item> scratch)
    {
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.destroyPackage);
        var manager = LevelManager.THIS;
        if (square != null)
        {
            if (boostType == BoostType.Bomb) square.Item?.DestroyItem(true, true);
            else if (boostType == BoostType.ExplodeArea && manager != null)
            {
                // Copied: destroying may ask for the block again, and the controller reuses its list.
                scratch.Clear();
                var items = manager.GetItemsAround9(square);
                for (var i = 0; i < items.Count; i++)
                    if (items[i] is { } p && !scratch.Contains(p)) scratch.Add(p);
                for (var i = 0; i < scratch.Count; i++)
                    if (scratch[i].Explodable) scratch[i].DestroyItem(true, true);
                scratch.Clear();
            }
        }
        manager?.StartRoutine(manager.FindMatchDelay());
    }

    private static string[] BuildFinishedEvents()
    {
        var names = new string[(int)BoostType.None + 1];
        for (var i = 0; i < names.Length; i++) names[i] = FinishedEventPrefix + (BoostType)i;
        return names;
    }
}
