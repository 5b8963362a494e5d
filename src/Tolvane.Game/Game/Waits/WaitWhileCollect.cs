using Tolvane.Engine;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;

namespace Tolvane.Game.Waits;

/// <summary>Waits while any fly-to-goal animation that existed at construction still exists.</summary>
public sealed class WaitWhileCollect : IWaitCondition
{
    // Every component of the scene passes through it; kept per engine so the search allocates nothing once warm.
    private static readonly EngineLocal<List<Component>> sceneScratch = new(static () => new List<Component>());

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

    /// <summary>Fills <paramref name="results"/> with the active fly-to-goal animations of the scene; returns how many.</summary>
    /// <remarks>
    /// Found by component name: the animation belongs to the goal display, which the turn loop must not depend on.
    /// </remarks>
    public static int FindCollectAnimations(GameEngine engine, List<Component> results)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var all = sceneScratch.Get(engine);
        all.Clear();
        engine.Scene.FindAll(all);
        for (var i = 0; i < all.Count; i++)
            if (all[i].GetType().Name == CollectAnimationName) results.Add(all[i]);
        all.Clear();
        return results.Count;
    }
}
