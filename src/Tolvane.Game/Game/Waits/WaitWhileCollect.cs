using Tolvane.Engine;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;

namespace Tolvane.Game.Waits;

/// <summary>Waits while any fly-to-goal animation that existed at construction still exists.</summary>
public sealed class WaitWhileCollect : IWaitCondition
{
    // The flights of this engine, in the order they started; each adds itself, and a destroyed one is dropped when
    // found. The turn loop asks every frame while it waits, which a search of the whole scene made costly.
    private static readonly EngineLocal<List<Component>> flights = new(static () => new List<Component>());

    private readonly List<Component> animations = new();

    public WaitWhileCollect() => Take();

    /// <summary>True from the (re)start until the condition has reported the end of the wait.</summary>
    internal bool Busy { get; private set; }

    public bool KeepWaiting
    {
        get
        {
            for (var i = animations.Count - 1; i >= 0; i--)
                if (animations[i].IsDestroyed) animations.RemoveAt(i);
            Busy = animations.Count > 0;
            return Busy;
        }
    }

    /// <summary>A finished condition waits again, on the animations that exist now; its list is reused.</summary>
    internal WaitWhileCollect Restart()
    {
        Take();
        return this;
    }

    private void Take()
    {
        if (GameEngine.HasCurrent) FindCollectAnimations(GameEngine.Current, animations);
        else animations.Clear();
        Busy = true;
    }

    /// <summary>The name of the component that flies a collected piece's copy to the goal display.</summary>
    public const string CollectAnimationName = "AnimateItems";

    /// <summary>
    /// A fly-to-goal animation (a component named <see cref="CollectAnimationName"/>) has started; it counts while it
    /// is not destroyed and its object is active. Repeated calls add it once.
    /// </summary>
    /// <remarks>
    /// The animation tells the wait, not the other way round: it belongs to the goal display, which the turn loop
    /// must not depend on.
    /// </remarks>
    public static void AddCollectAnimation(Component animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (animation.GetType().Name != CollectAnimationName) throw new ArgumentException($"Only a {CollectAnimationName} component is a collect animation.", nameof(animation));
        var list = flights.Get(animation.Engine);
        if (!list.Contains(animation)) list.Add(animation);
    }

    /// <summary>Fills <paramref name="results"/> with the active fly-to-goal animations of the scene; returns how many.</summary>
    public static int FindCollectAnimations(GameEngine engine, List<Component> results)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var all = flights.Get(engine);
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed)
            {
                all.RemoveAt(i--);
                continue;
            }
            if (c.GameObject.ActiveInHierarchy) results.Add(c);
        }
        return results.Count;
    }
}
