using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;

namespace Tolvane.Game;

/// <summary>Waits while any fly-to-goal animation that existed at construction still exists.</summary>
public sealed class WaitWhileCollect : IWaitCondition
{
    private readonly List<Component> animations = new();

    public WaitWhileCollect()
    {
        var engine = Engine.Engine.Current;
        if (engine != null) FindCollectAnimations(engine, animations);
    }

    public bool KeepWaiting
    {
        get
        {
            for (var i = animations.Count - 1; i >= 0; i--)
                if (animations[i].IsDestroyed) animations.RemoveAt(i);
            return animations.Count > 0;
        }
    }

    /// <summary>The name of the component that flies a collected piece's copy to the goal display.</summary>
    public const string CollectAnimationName = "AnimateItems";

    /// <summary>Fills <paramref name="results"/> with the active fly-to-goal animations of the scene; returns how many.</summary>
    /// <remarks>
    /// Found by component name: the animation belongs to the goal display, which the turn loop must not depend on.
    /// </remarks>
    public static int FindCollectAnimations(Engine.Engine engine, List<Component> results)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        engine.Scene.FindAll(results);
        for (var i = results.Count - 1; i >= 0; i--)
            if (results[i].GetType().Name != CollectAnimationName) results.RemoveAt(i);
        return results.Count;
    }
}
